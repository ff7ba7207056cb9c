using Lingora.App.Platform;
using Lingora.Engine.Device;
using Lingora.Engine.Loop;
using Lingora.Engine.UI.Driving;
using QLX.Home.Detail;

namespace Lingora.App.Tests.ParentGate;

/// <summary>The gate built as "Main" builds it, over an empty page, on the headless host.</summary>
public sealed class GateFixture : IDisposable
{
    private readonly AppEnvironment env = new();

    public GateFixture(int seed = 7)
    {
        AppPlatform.Current.Random = new EngineRandom(seed);
        Ui = UiDriver.CreateHeadless(new HeadlessHost(env.NewRuntime(), delta: 1f / 30f));
        Ui.Runtime.Scenes.Register("Gate", scene =>
        {
            var main = new MainScreens(scene);
            Behind = main.Page("Behind");
            Gate = ParentGateScreen.Build(main);
        });
        Ui.Runtime.Scenes.Load("Gate");
        Ui.Step();
    }

    public UiDriver Ui { get; }
    public QLX.Home.Detail.ParentGate Gate { get; private set; } = null!;
    public Lingora.Engine.Core.SceneObject Behind { get; private set; } = null!;
    public UnlockParentZone Zone => Gate.Zone;
    public int Passes { get; private set; }

    /// <summary>Shows the gate and waits until its panel has scaled in and takes taps.</summary>
    public void Show()
    {
        Gate.Show(() => Passes++);
        Ui.StepUntil(() => !Ui.Runtime.Tweens.IsTweening(Zone.panel!.Rect) && Zone.panel.Rect.LocalScale.X == 1f, 200);
    }

    public string Label => Ui.ReadLabel(ParentGatePaths.Numbers);

    /// <summary>The number that is not asked for.</summary>
    public int Decoy => Enumerable.Range(1, 5).Except(Zone.chosenNumbers).Single();

    public void Tap(int number)
    {
        Ui.Click(ParentGatePaths.Number(number));
        Ui.Step();
    }

    public void Dispose() => env.Dispose();
}
