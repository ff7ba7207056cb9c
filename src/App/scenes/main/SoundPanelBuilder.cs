using System.Numerics;
using Lingora.Engine.Audio;
using Lingora.Engine.Core;
using Lingora.Engine.UI;
using Lingora.Engine.UI.Rendering;
using Lingora.Engine.UI.Widgets;
using QLX.UI.Detail;

namespace QLX.Home.Detail;

/// <summary>The scene's shared sound player, and the progress panel that any page can show for it.</summary>
public static class SoundPanelBuilder
{
    public static readonly Vector2 PanelSize = new(400, 84);

    /// <summary>The object named "SoundPlayer" with the audio source and the player that records each clip.</summary>
    public static TrackedSoundPlayer Player(SceneObject canvas)
    {
        var obj = canvas.CreateChild(SoundPlayer.SceneObjectName);
        var source = obj.AddComponent(new AudioSource { PlayOnStart = false });
        return obj.AddComponent(new TrackedSoundPlayer { source = source });
    }

    /// <summary>
    /// The panel inside <paramref name="area"/>, which clips it: hidden at x = -1000, it slides to x = 55
    /// from the area's left edge while a clip is loaded.
    /// </summary>
    public static UISoundProgress Panel(SceneKit kit, SceneObject area, AudioSource? source)
    {
        area.AddComponent<Mask>();
        area.Rect.Pivot = new Vector2(0, 0.5f);
        var panel = kit.Ui.Card(area, "Progress");
        panel.Rect.Place(anchor: new Vector2(0, 0.5f), size: PanelSize, anchoredPosition: Vector2.Zero, pivot: new Vector2(0, 0.5f));
        panel.Rect.LocalPosition = panel.Rect.LocalPosition with { X = UISoundProgress.HiddenX };

        var play = RoundButton(kit, panel.Owner, "Play", kit.Theme.Success.Darken(0.35f));
        PlayIcon(kit, play.Owner);
        var pause = RoundButton(kit, panel.Owner, "Pause", kit.Theme.Primary.Darken(0.3f));
        PauseIcon(kit, pause.Owner);

        var slider = kit.Ui.Slider(panel.Owner, "Slider", 0, kit.Theme.Secondary.Darken(0.2f));
        slider.Interactable = false; // it shows how far the clip is; clips are too short to seek
        slider.KnobRadius = 16;
        slider.Rect.Place(anchor: new Vector2(0, 0.5f), size: new Vector2(270, 48), anchoredPosition: new Vector2(108, 0), pivot: new Vector2(0, 0.5f));

        var progress = panel.Owner.AddComponent(new UISoundProgress
        {
            source = source,
            target = panel.Rect,
            clipProgress = slider,
            playButton = play,
            pauseButton = pause,
        });
        play.Clicked.AddListener(progress.PlaySource);
        pause.Clicked.AddListener(progress.PauseSource);
        return progress;
    }

    private static Button RoundButton(SceneKit kit, SceneObject panel, string name, UiColor color)
    {
        var button = kit.Ui.Button(panel, name, "", color);
        button.Depth = 5;
        button.CornerRadius = 34;
        button.Rect.Place(anchor: new Vector2(0, 0.5f), size: new Vector2(72, 72), anchoredPosition: new Vector2(16, 0), pivot: new Vector2(0, 0.5f));
        return button;
    }

    // A triangle pointing right, drawn in strips: the fonts have no play sign.
    private static void PlayIcon(SceneKit kit, SceneObject button)
    {
        const int strips = 12;
        const float height = 30, width = 26, stripHeight = height / strips;
        for (var i = 0; i < strips; i++)
        {
            var middle = (i + 0.5f) * stripHeight - height / 2;
            var w = width * (1 - MathF.Abs(middle) / (height / 2));
            var strip = kit.Ui.Panel(button, "Icon " + i, UiColor.White);
            strip.RaycastTarget = false;
            strip.Rect.Place(anchor: new Vector2(0.5f, 0.5f), size: new Vector2(w, stripHeight + 0.5f), anchoredPosition: new Vector2(-9, middle + 3), pivot: new Vector2(0, 0.5f));
        }
    }

    private static void PauseIcon(SceneKit kit, SceneObject button)
    {
        foreach (var x in new[] { -8f, 8f })
        {
            var bar = kit.Ui.Panel(button, x < 0 ? "Icon left" : "Icon right", UiColor.White, 3);
            bar.RaycastTarget = false;
            bar.Rect.Place(anchor: new Vector2(0.5f, 0.5f), size: new Vector2(10, 30), anchoredPosition: new Vector2(x, 3));
        }
    }
}
