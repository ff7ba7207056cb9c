using System.Numerics;
using Lingora.Desktop.Scenes;
using Lingora.Engine.Content;
using Lingora.Engine.UI;
using Lingora.Engine.UI.Driving;

namespace Lingora.Desktop.Tests;

/// <summary>The gallery laid out headless, to know where its elements appear in a 1280×720 window.</summary>
internal static class GalleryLayout
{
    public static UiDriver Build()
    {
        var driver = UiDriver.CreateHeadless(theme: UiTheme.Load(ResourceStore.Default));
        driver.Runtime.Scenes.Register(GalleryScene.Name, scene => GalleryScene.Build(scene, driver.Ui));
        driver.Runtime.Scenes.Load(GalleryScene.Name);
        driver.Step(2);
        return driver;
    }

    /// <summary>An element's rectangle in window pixels (x, y from the top-left, width, height).</summary>
    public static (int X, int Y, int Width, int Height) WindowRect(UiDriver driver, string path)
    {
        var r = driver.Find(path).Rect.WorldRect;
        return ((int)r.X, (int)(720 - r.YMax), (int)r.Width, (int)r.Height);
    }

    public static Vector2 WindowCenter(UiDriver driver, string path)
    {
        var c = driver.Find(path).Rect.WorldRect.Center;
        return new Vector2(c.X, 720 - c.Y);
    }
}
