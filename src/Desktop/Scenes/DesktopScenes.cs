using Lingora.Engine.UI;
using QLX.Home.Detail;

namespace Lingora.Desktop.Scenes;

/// <summary>The scenes the desktop executable can open with --scene.</summary>
public static class DesktopScenes
{
    public const string First = AppScenes.Start;

    /// <param name="rows">the size of the list scenes; null for their own</param>
    public static void Register(Runtime runtime, UiSystem ui, int? rows = null)
    {
        runtime.Scenes.Register(GalleryScene.Name, scene => GalleryScene.Build(scene, ui));
        runtime.Scenes.Register(LongListScene.Name, scene => LongListScene.Build(scene, ui, rows ?? LongListScene.Items));
        runtime.Scenes.Register(SongListScene.Name, scene => SongListScene.Build(scene, ui, rows ?? SongListScene.Songs));
    }
}
