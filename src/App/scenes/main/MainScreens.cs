using Lingora.Engine.Core;
using Lingora.Engine.Scenes;
using Lingora.Engine.UI;
using Lingora.Engine.UI.Navigation;
using Lingora.Engine.UI.Widgets;

namespace QLX.Home.Detail;

/// <summary>
/// What a screen of "Main" is built into: the scene, the shared look, the canvas and the navigator
/// that switches the pages of category "Main" (one page shown at a time).
/// </summary>
public sealed class MainScreens
{
    public const string Category = "Main";
    public const string MenuName = "01Menu";

    public MainScreens(Scene scene)
    {
        Scene = scene;
        Kit = new SceneKit(scene.Runtime);
        Canvas = Kit.Canvas(scene);
        Navigator = new UiNavigator(scene.Runtime);
    }

    public Scene Scene { get; }
    public SceneKit Kit { get; }
    public SceneObject Canvas { get; }
    public UiNavigator Navigator { get; }

    /// <summary>A page of category "Main", hidden until shown.</summary>
    public SceneObject Page(string name)
    {
        var page = UiFactory.Child(Canvas, name);
        page.AddComponent(new NavigationElement { Category = Category });
        return page;
    }

    private readonly Dictionary<string, string> openedFrom = new();

    /// <summary>Shows the page; its "Volver" goes back to <paramref name="from"/> (the menu unless told).</summary>
    public void Show(string page, string? from = null)
    {
        openedFrom[page] = from ?? MenuName;
        Navigator.ShowOnly(Category, page);
    }

    public void ShowMenu() => Show(MenuName);

    /// <summary>Back from the page to where it was opened from.</summary>
    public void Back(string page) => Navigator.ShowOnly(Category, openedFrom.GetValueOrDefault(page, MenuName));

    /// <summary>Makes the button open the page.</summary>
    public void Opens(Button button, string page) => button.Clicked.AddListener(() => Show(page));
}
