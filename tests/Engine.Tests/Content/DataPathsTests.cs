/*
 * Pins down how DataPaths picks the folder for user data and where it looks for shipped content.
 * The first test hands ForApp a lookup over a dictionary, so it leaves the process environment
 * alone. The second goes through DataPaths.Default, which reads the real variable, and therefore
 * puts the previous value back.
 */
using Lingora.Engine.Content;
using Lingora.Engine.Tests.Storage;

namespace Lingora.Engine.Tests.Content;

[Collection(ProcessEnvironment.Name)]
public sealed class DataPathsTests
{
    /// <summary>
    /// The override is taken as it is, while the XDG and home folders get the app name appended. An
    /// empty override counts as unset.
    /// </summary>
    [Theory]
    [InlineData("/tmp/override", "/xdg", "/home/ana", "/tmp/override")]
    [InlineData(null, "/xdg", "/home/ana", "/xdg/Lingora")]
    [InlineData("", "/xdg", "/home/ana", "/xdg/Lingora")]
    [InlineData(null, null, "/home/ana", "/home/ana/.local/share/Lingora")]
    [InlineData(null, "relative/xdg", "/home/ana", "/home/ana/.local/share/Lingora")] // relative XDG paths are invalid
    public void DataFolderComesFromTheEnvironment(string? dataDir, string? xdg, string home, string expected)
    {
        var env = new Dictionary<string, string?>
        {
            [DataPaths.DataDirVariable] = dataDir,
            ["XDG_DATA_HOME"] = xdg,
            ["HOME"] = home,
        };
        var paths = DataPaths.ForApp("Lingora", name => env.GetValueOrDefault(name));

        Assert.Equal(expected, paths.DataFolder);
        Assert.Equal(Path.Combine(AppContext.BaseDirectory, "Resources"), paths.ResourcesFolder);
        Assert.Equal(Path.Combine(AppContext.BaseDirectory, "StreamingAssets"), paths.StreamingAssetsFolder);
    }

    [Fact]
    public void DefaultFollowsTheVariableAndMakesAnOwnerOnlyFolder()
    {
        using var temp = new TempFolder();
        var previous = Environment.GetEnvironmentVariable(DataPaths.DataDirVariable);
        try
        {
            Environment.SetEnvironmentVariable(DataPaths.DataDirVariable, temp["data"]);
            // Default has to see the value set just above, and the folder does not exist until
            // EnsureDataFolder makes it.
            Assert.Equal(temp["data"], DataPaths.Default.EnsureDataFolder());
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute,
                TempFolder.ModeOf(temp["data"]));
        }
        finally
        {
            Environment.SetEnvironmentVariable(DataPaths.DataDirVariable, previous);
        }
    }
}
