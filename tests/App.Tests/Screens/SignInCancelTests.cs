using Lingora.App.Platform;
using Lingora.App.Tests.Support;
using Lingora.Engine.Tests.Net;
using Orvane.Services;
using QLX.Home.Detail;
using QLX.UI.Detail;

namespace Lingora.App.Tests.Screens;

/// <summary>A sign-in whose server takes its time: the family can give up waiting.</summary>
[Collection(RealTimeBudgets.Name)]
public sealed class SignInCancelTests : IDisposable
{
    private const string RedButton = Orvane.Services.PopupPaths.RedButton;
    private readonly AppUi app = new();
    private readonly LoopbackServer silent = new(_ => null);

    public void Dispose()
    {
        app.Dispose();
        silent.Dispose();
    }

    [Fact]
    public void The_loading_popup_offers_Cancelar_after_a_few_seconds_which_ends_the_attempt_and_leaves_the_form_ready()
    {
        AppPlatform.Current.Settings.MainApiUrl = silent.Url("/");
        AppPlatform.Current.Settings.RequestTimeout = TimeSpan.FromMinutes(5);
        app.SignInAsParent("ana@example.com", "ABCD-1234");
        app.UntilPopupShown();
        var loading = app.Popups.CurrentPopup!;
        Assert.Equal("Estamos entrando…", loading.Description);
        Assert.False(app.Ui.Find(RedButton).ActiveInHierarchy);

        // frames run faster than real time: the offer may come before the request has reached the server
        app.Until(() => silent.Received.Count > 0, "the sign-in at the silent server");
        app.Until(() => app.Ui.Find(RedButton).ActiveInHierarchy, "the Cancelar button");
        Assert.Equal(PopupCancelOffer.CancelText, app.Ui.ReadLabel(ElementPath.LabelOf(RedButton)));
        app.Ui.Click(RedButton);
        app.UntilNoPopup();

        var form = app.Ui.Runtime.FindFirst<UIUserManagement>()!;
        app.Until(() => !form.isTryingLogin, "the attempt ended");
        Assert.Single(silent.Received);
        Assert.Equal("", loading.RedButtonText);
        Assert.Equal(AppScenes.Login, app.Scene);

        // the same form signs in at once when the server answers
        AppPlatform.Current.Settings.MainApiUrl = app.Backend.MainApiUrl.ToString();
        app.Ui.Click(LoginPaths.ParentsSignIn);
        app.Until(() => app.Scene == AppScenes.Main, "the menu");
        Assert.Single(silent.Received);
    }
}
