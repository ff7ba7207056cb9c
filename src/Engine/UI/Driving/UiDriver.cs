using System.Numerics;
using Lingora.Engine.Loop;
using Lingora.Engine.UI.Input;
using Lingora.Engine.UI.Rendering;
using Lingora.Engine.UI.Widgets;

namespace Lingora.Engine.UI.Driving;

/// <summary>
/// Drives whole screens on the headless host as a user would: real presses at an element's centre
/// (so whatever covers it takes them), typed text, keys, and stepping until something holds.
/// </summary>
public sealed class UiDriver
{
    public UiDriver(HeadlessHost host, UiSystem ui, ScriptedInput input)
    {
        Host = host;
        Ui = ui;
        Input = input;
    }

    /// <summary>A headless host with a recording renderer and scripted input, drawing the UI every frame.</summary>
    public static UiDriver CreateHeadless(HeadlessHost? host = null, UiTheme? theme = null)
    {
        host ??= new HeadlessHost();
        var input = new ScriptedInput();
        var ui = new UiSystem(host.Runtime, new RecordingRenderer(), input, theme);
        host.Draw = ui.Frame;
        return new UiDriver(host, ui, input);
    }

    public HeadlessHost Host { get; }
    public UiSystem Ui { get; }
    public ScriptedInput Input { get; }
    public Runtime Runtime => Host.Runtime;
    public RecordingRenderer? Recording => Ui.Renderer as RecordingRenderer;

    /// <summary>"Canvas/Panel/Ok" from a scene's root, or a bare name anywhere in the loaded scenes.</summary>
    public SceneObject? TryFind(string nameOrPath)
    {
        if (nameOrPath.Contains('/'))
        {
            foreach (var scene in Runtime.Scenes.All)
                if (scene.Find(nameOrPath) is { } found) return found;
            return null;
        }
        return Runtime.FindObject(nameOrPath);
    }

    public SceneObject Find(string nameOrPath) =>
        TryFind(nameOrPath) ?? throw new InvalidOperationException($"No UI element '{nameOrPath}' in the loaded scenes.");

    public T Get<T>(string nameOrPath) where T : class =>
        Find(nameOrPath).GetComponent<T>() ?? throw new InvalidOperationException($"'{nameOrPath}' has no {typeof(T).Name}.");

    public static Vector2 CenterOf(SceneObject obj) => obj.Rect.WorldRect.Center;

    public void Step(int frames = 1) => Host.Step(frames);

    public bool StepUntil(Func<bool> condition, int maxFrames = 600) => Host.StepUntil(condition, maxFrames);

    public void Click(string nameOrPath) => ClickAt(CenterOf(Find(nameOrPath)));

    public void ClickAt(Vector2 point)
    {
        Input.MoveTo(point);
        Step();
        Input.Press();
        Step();
        Input.Release();
        Step();
    }

    /// <summary>Press at one point, move in <paramref name="steps"/> frames to another, release.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 6)
    {
        Input.MoveTo(from).Press();
        Step();
        for (var i = 1; i <= steps; i++)
        {
            Input.MoveTo(Vector2.Lerp(from, to, i / (float)steps));
            Step();
        }
        Input.Release();
        Step();
    }

    /// <summary>Clicks the element (giving it focus) and types the text into it.</summary>
    public void Type(string nameOrPath, string text)
    {
        Click(nameOrPath);
        Input.Type(text);
        Step();
    }

    public void PressKey(UiKey key, bool shift = false, bool control = false)
    {
        Input.Key(key, shift, control);
        Step();
    }

    /// <summary>The text of the label on the element, or of the first label below it.</summary>
    public string ReadLabel(string nameOrPath)
    {
        var obj = Find(nameOrPath);
        return obj.GetComponentInChildren<Label>()?.Text
            ?? obj.GetComponent<InputField>()?.Text
            ?? throw new InvalidOperationException($"'{nameOrPath}' shows no text.");
    }
}
