/*
 * Checks the fades and the waiting state of the decoder screen without a camera, scanner or book
 * scene. The constructor registers and loads a small scene holding a master canvas group, a hidden
 * overlay and an input field, then keeps references to them. Tests open or close the decoder or
 * hand it a scanned text, and step a fixed number of frames. Each step is 0.1 s, so a fade of one
 * second takes about ten of them.
 */
using Lingora.Engine.Diagnostics;
using Lingora.Engine.UI;
using Lingora.Engine.UI.Widgets;
using QLX.Home.Detail;

namespace Lingora.App.Tests.BookPages;

/// <summary>The decoder screen on a scene of its own: two canvas groups and a field, stepped frame by frame.</summary>
public class DecoderScreenTests : IDisposable
{
    private readonly AppEnvironment env = new();
    private readonly Lingora.Engine.UI.Driving.UiDriver ui = Lingora.Engine.UI.Driving.UiDriver.CreateHeadless(new Lingora.Engine.Loop.HeadlessHost(delta: 0.1f));
    private readonly MainMenuDecoder decoder;
    private readonly CanvasGroup master;
    private readonly CanvasGroup overlay;
    private readonly InputField field;

    public DecoderScreenTests()
    {
        ui.Runtime.Scenes.Register("Screen", scene =>
        {
            var root = scene.CreateObject("Root");
            var masterObj = root.CreateChild("Master");
            var overlayObj = root.CreateChild("Overlay");
            var factory = new UiFactory(new UiTheme());
            factory.InputField(root, "Field");
            masterObj.AddComponent<CanvasGroup>();
            overlayObj.AddComponent(new CanvasGroup { Alpha = 0 });
            // The overlay starts as a closed decoder leaves it, at alpha 0 and inactive, so a test
            // can tell an untouched overlay from one that was opened.
            overlayObj.SetActive(false);
            root.AddComponent(new MainMenuDecoder { masterCanvas = masterObj.GetComponent<CanvasGroup>(), decoderCanvas = overlayObj.GetComponent<CanvasGroup>() });
        });
        ui.Runtime.Scenes.Load("Screen");
        ui.Step();
        decoder = ui.Get<MainMenuDecoder>("Root");
        master = ui.Get<CanvasGroup>("Root/Master");
        overlay = ui.Find("Root/Overlay").GetComponent<CanvasGroup>()!;
        field = ui.Get<InputField>("Root/Field");
    }

    public void Dispose() => env.Dispose();

    [Fact]
    public void A_scan_before_OpenDecoder_changes_nothing()
    {
        decoder.OnQRScanFinished("Q3LX_01_07");
        // Two seconds, twice the length of a fade, so one started by mistake would have become
        // visible.
        ui.Step(20);
        Assert.Equal("", field.Text);
        Assert.False(decoder.isDecoding);
        Assert.Equal(0f, overlay.Alpha);
        Assert.False(overlay.Owner.ActiveSelf);
    }

    [Fact]
    public void Waiting_fades_the_overlay_in_over_a_second_and_a_scan_fills_the_field_and_fades_it_out()
    {
        decoder.OpenDecoder(field);
        ui.Step(6); // half way
        Assert.True(overlay.Owner.ActiveSelf);
        // Six steps are 0.6 s, an alpha near 0.6; the wide range leaves room for a frame more or
        // less at the start and for the shape of the fade.
        Assert.InRange(overlay.Alpha, 0.2f, 0.8f);
        ui.Step(6);
        Assert.Equal(1f, overlay.Alpha);
        Assert.Equal(0f, master.Alpha);

        decoder.OnQRScanFinished("Q3LX_01_07");
        // The text arrives and the waiting ends within the call itself; only the fade needs the
        // steps that follow.
        Assert.Equal("Q3LX_01_07", field.Text);
        Assert.False(decoder.isDecoding);
        ui.Step(12);
        Assert.Equal(0f, overlay.Alpha);
        Assert.False(overlay.Owner.ActiveSelf);
        Assert.Equal(1f, master.Alpha);
    }

    [Fact]
    public void Waiting_without_a_field_logs_the_error_and_keeps_waiting()
    {
        decoder.OpenDecoder(null);
        decoder.OnQRScanFinished("Q3LX_01_07");
        Assert.Contains(MainMenuDecoder.NoReceptorMessage, env.Lines(LogLevel.Error));
        // With nowhere to put the text, the scan does not count as finished, so only CloseDecoder
        // ends the waiting.
        Assert.True(decoder.isDecoding);
        decoder.CloseDecoder();
        Assert.False(decoder.isDecoding);
        Assert.Null(decoder.textReceptor);
    }

    [Fact]
    public void An_overlay_in_the_middle_of_a_fade_is_left_alone()
    {
        decoder.OpenDecoder(field);
        ui.Step(4);
        decoder.CloseDecoder();
        // At 0.4 s the overlay is still fading in. Around 6 steps finish that and 10 more fade it
        // out, which leaves a few of the 20 to spare.
        ui.Step(20); // the fade in finishes at 1, then the next frame starts the fade out
        Assert.Equal(0f, overlay.Alpha);
        Assert.False(overlay.Owner.ActiveSelf);
    }
}
