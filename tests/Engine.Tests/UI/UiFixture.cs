using System.Numerics;
using Lingora.Engine.Core;
using Lingora.Engine.Scenes;
using Lingora.Engine.UI;
using Lingora.Engine.UI.Driving;
using Lingora.Engine.UI.Input;
using Lingora.Engine.UI.Rendering;
using Lingora.Engine.UI.Widgets;

namespace Lingora.Engine.Tests.UI;

/// <summary>A headless UI with one scene built by the test, loaded and laid out.</summary>
internal sealed class UiFixture
{
    public UiFixture(Action<Scene, UiFactory> build)
    {
        Driver = UiDriver.CreateHeadless();
        Factory = new UiFactory(Driver.Ui.Theme);
        Driver.Runtime.Scenes.Register("Test", scene =>
        {
            var canvas = scene.CreateObject("Canvas");
            canvas.Rect.Stretch();
            build(scene, Factory);
        });
        Driver.Runtime.Scenes.Load("Test");
        Driver.Step();
    }

    public UiDriver Driver { get; }
    public UiFactory Factory { get; }
    public UiSystem Ui => Driver.Ui;
    public ScriptedInput Input => Driver.Input;
    public RecordingRenderer Recording => Driver.Recording!;

    public static SceneObject CanvasOf(Scene scene) => scene.Find("Canvas")!;

    /// <summary>A panel placed by its lower-left corner and size, in canvas units.</summary>
    public static Panel Box(UiFactory f, SceneObject parent, string name, float x, float y, float w, float h)
    {
        var panel = f.Panel(parent, name, UiColor.White);
        panel.Rect.Place(Vector2.Zero, new Vector2(w, h), new Vector2(x, y));
        return panel;
    }
}

/// <summary>Writes its object's name to a shared list when clicked.</summary>
internal sealed class Tap : Component, IPointerClickHandler
{
    public List<string> Log { get; set; } = new();
    public void OnPointerClick(PointerEvent e) => Log.Add(Name);
}
