using Lingora.App.Platform;
using Lingora.Backend;
using Lingora.Desktop.Startup;
using Lingora.Engine.Loop;
using Lingora.Engine.UI.Driving;
using Lingora.Engine.UI.Navigation;
using Orvane.Services;
using QLX.Backend.Detail;
using QLX.Home.Detail;
using QLX.UI.Detail;

namespace Lingora.App.Tests.Support;

/// <summary>
/// The whole app on the headless host, its real scenes driven through the UI, against a fresh
/// reference backend on 127.0.0.1. <see cref="Restart"/> starts a new process-like runtime on the
/// same data folder and backend.
/// </summary>
public sealed class AppUi : IDisposable
{
    public AppUi()
    {
        Backend = TestBackend.Start(Env.Root);
        Start();
    }

    public AppEnvironment Env { get; } = new();
    public RunningBackend Backend { get; }
    public UiDriver Ui { get; private set; } = null!;
    public string? Scene => Ui.Runtime.Scenes.Active?.Name;
    public PopupManager Popups => PopupManager.Instance!;

    public void Restart()
    {
        Stop();
        AppPlatform.Current.Preferences = new Lingora.Engine.Storage.PreferenceStore(AppPlatform.Current.Preferences.Path);
        Start();
    }

    /// <summary>Steps frames, pausing so that HTTP answers can arrive, until the condition holds.</summary>
    public void Until(Func<bool> condition, string what, TimeSpan? patience = null) => RealTime.StepUntil(Ui.Host, condition, what, patience);

    /// <summary>Lets every popup on screen come up fully, so that its buttons take clicks.</summary>
    public void UntilPopupShown() =>
        Until(() => Popups.CurrentPopup is not null && !Ui.Runtime.Tweens.IsTweening(Popups.scalerContainer!), "a popup on screen");

    public void UntilNoPopup() => Until(() => Popups.CurrentPopup is null && Popups.QueuedCount == 0, "no popup");

    public bool IsShown(string element) => new UiNavigator(Ui.Runtime).IsShown(element);

    public string PopupBody => Popups.CurrentPopup?.Description ?? "";

    public void ClickPopupGreen() => Ui.Click(Orvane.Services.PopupPaths.GreenButton);

    public void SignInAsParent(string email, string code)
    {
        Until(() => Scene == AppScenes.Login, "the login screen");
        Ui.Type(LoginPaths.ParentsEmail, email);
        Ui.Type(LoginPaths.ParentsCode, code);
        Ui.Click(LoginPaths.ParentsSignIn);
    }

    /// <summary>From the parents' form to a filled profile of a new family, terms accepted, not yet sent.</summary>
    public void FillNewFamilyProfile(string email, string code)
    {
        Ui.Type(LoginPaths.ParentsEmail, email);
        Ui.Type(LoginPaths.ParentsCode, code);
        Ui.Click(LoginPaths.CompleteProfile);
        Ui.Type(LoginPaths.ProfileChildFirstName, "Íñigo");
        Ui.Type(LoginPaths.ProfileChildLastName, "Núñez");
        Ui.Type(LoginPaths.ProfileParentFirstName, "Begoña");
        Ui.Type(LoginPaths.ProfileParentLastName, "Núñez");
        Ui.Click(LoginPaths.ProfileTerms);
    }

    public UIUserManagement ParentsForm => Ui.Get<UIUserManagement>(LoginPaths.ParentsCard);

    public UIUserManagement TeachersForm => Ui.Get<UIUserManagement>(LoginPaths.TeachersCard);

    /// <summary>Steps a while in real time, for checks that something does not happen.</summary>
    public void Idle(int frames = 40)
    {
        for (var i = 0; i < frames; i++)
        {
            Ui.Step();
            Thread.Sleep(5);
        }
    }

    /// <summary>Passes the parent gate on screen as an adult does: reads the four words and taps their numbers.</summary>
    public void PassParentGate()
    {
        Until(() => Ui.Find(ParentGatePaths.Root).ActiveSelf && !Ui.Runtime.Tweens.IsTweening(Ui.Find(ParentGatePaths.Panel).Rect), "the gate up");
        foreach (var n in GateWords.Read(Ui.ReadLabel(ParentGatePaths.Numbers))) Ui.Click(ParentGatePaths.Number(n));
        Ui.Step();
    }

    public void Dispose()
    {
        Stop();
        Backend.DisposeAsync().AsTask().GetAwaiter().GetResult();
        Env.Dispose();
    }

    private void Start()
    {
        EmbeddedBackend.PointAt(AppPlatform.Current.Settings, Backend);
        AppPlatform.Current.Settings.BlockingWait = TimeSpan.FromSeconds(10);
        Ui = UiDriver.CreateHeadless(new HeadlessHost(Env.NewRuntime(), delta: 1f / 30f));
        AppScenes.Register(Ui.Runtime.Scenes);
        Ui.Runtime.Scenes.Load(AppScenes.Start);
        Ui.Step();
    }

    private void Stop()
    {
        // the services and the screens' singletons are process-wide: a new runtime needs them gone
        Ui.Runtime.Shutdown();
    }
}
