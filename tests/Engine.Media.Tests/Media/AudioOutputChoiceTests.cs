/*
 * Checks which audio output is picked on a machine that each row describes by hand: the
 * environment variables, whether a sound server's socket exists and whether there is a sound card.
 * Detect gets its lookups as delegates, so the result doesn't depend on the sound setup of the
 * computer running the test.
 */
using Lingora.Engine.Media;

namespace Lingora.Engine.Tests.Media;

public class AudioOutputChoiceTests
{
    [Theory]
    [InlineData(null, null, null, false, false, "adummy")]              // a container or CI: no server, no card
    [InlineData(null, "unix:/run/pulse", null, false, false, "pulse")]
    [InlineData(null, null, "/run/user/1000", true, false, "pulse")]    // the session's sound server socket
    [InlineData(null, null, "/run/user/1000", false, true, "alsa")]     // a sound card but no server
    [InlineData(null, null, null, false, true, "alsa")]
    [InlineData("adummy", "unix:/run/pulse", null, true, true, "adummy")] // forced wins over detection
    public void Picks_the_output_that_exists(string? forced, string? pulseServer, string? runtimeDir, bool socket, bool card, string expected)
    {
        var env = new Dictionary<string, string?>
        {
            [AudioOutputChoice.OverrideVariable] = forced,
            ["PULSE_SERVER"] = pulseServer,
            ["XDG_RUNTIME_DIR"] = runtimeDir,
        };
        // The socket is found at one path only: with /run/user/1000 that is
        // /run/user/1000/pulse/native. A null runtime folder is tested first, because Path.Combine
        // throws on null.
        var choice = AudioOutputChoice.Detect(
            name => env.GetValueOrDefault(name),
            dir => card && dir == "/dev/snd",
            file => socket && runtimeDir is not null && file == Path.Combine(runtimeDir, "pulse", "native"),
            (_, _) => card ? ["/dev/snd/pcmC0D0p"] : []);
        Assert.Equal(expected, choice);
    }
}
