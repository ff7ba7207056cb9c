/*
 * Builds a small label under the services object and, on each frame, shows or hides it to match
 * OfflineSession.IsOffline.
 */
using System.Numerics;
using Lingora.Engine.Core;
using Lingora.Engine.UI;
using Lingora.Engine.UI.Rendering;
using Lingora.Engine.UI.Widgets;

namespace QLX.Backend.Detail;

/// <summary>The small "Sin conexión" in a corner while the app goes on without the backend.</summary>
public class OfflineMark : Component
{
    public SceneObject? mark;
    public OfflineSession? session;

    protected override void OnFrame()
    {
        // An assigned session wins over the shared instance; with neither, the result is false and
        // the mark stays hidden.
        var offline = (session ?? OfflineSession.Instance)?.IsOffline ?? false;
        // Touches the label only when its state differs, not on each frame.
        if (mark is not null && mark.ActiveSelf != offline) mark.SetActive(offline);
    }

    public static OfflineMark Build(SceneObject services, UiTheme theme)
    {
        var root = UiFactory.Child(services, OfflineMarkPaths.RootName);
        root.Rect.Stretch();
        var ui = new UiFactory(theme);
        var label = ui.Label(root, OfflineMarkPaths.MarkName, OfflineSession.OfflineMark, 20, TextStyle.Bold, theme.MutedText);
        label.Align = HorizontalAlign.Left;
        label.Rect.Place(anchor: Vector2.Zero, size: new Vector2(104, 40), anchoredPosition: new Vector2(16, 12), pivot: Vector2.Zero);
        label.Owner.SetActive(false);
        // The component sits on the root, so hiding the label leaves the component's own object
        // active.
        return root.AddComponent(new OfflineMark { mark = label.Owner });
    }
}
