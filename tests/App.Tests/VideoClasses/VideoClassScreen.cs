using System.Net.Http.Json;
using System.Text;
using System.Text.Json;
using Lingora.App.Tests.Support;
using Lingora.Engine.Media;
using Lingora.Engine.UI.Widgets;
using QLX.Backend.Detail;
using QLX.Home.Detail;
using QLX.UI.Detail;

namespace Lingora.App.Tests.VideoClasses;

/// <summary>Ana signed in on the headless app, standing on the video class page with her next class opened.</summary>
public sealed class VideoClassScreen : IDisposable
{
    /// <param name="keepCopies">Off unless asked: the class then streams, as the tests of streaming need.</param>
    public VideoClassScreen(bool keepCopies = false)
    {
        OfflineSettings.KeepCopies = keepCopies;
        App.SignInAsParent("ana@example.com", "ABCD-1234");
        App.Until(() => App.Scene == AppScenes.Main, "the menu");
        App.UntilNoPopup();
    }

    public AppUi App { get; } = new();

    public UIUserVideoClasses Classes => App.Ui.Get<UIUserVideoClasses>(VideoClassesPaths.Root);
    public UIVideoControls Bar => App.Ui.Get<UIVideoControls>(VideoClassesPaths.Bar);
    public VideoPlayer Player => App.Ui.Get<VideoPlayer>(VideoClassesPaths.Frame);
    public string Time => App.Ui.ReadLabel(VideoClassesPaths.Time);
    public bool Loading => App.Ui.Find(VideoClassesPaths.Loading).ActiveSelf;
    public PendingClassReports Reports => App.Ui.Runtime.FindFirst<PendingClassReports>()!;
    public AccountManager Accounts => App.Ui.Runtime.FindFirst<AccountManager>()!;
    public bool AtTheEnd => App.Ui.Find(VideoClassesPaths.Ended).ActiveSelf;

    /// <summary>Quits and starts again on the same data folder; the stored session signs in by itself.</summary>
    public void RestartSignedIn()
    {
        App.Restart();
        App.Until(() => App.Scene == AppScenes.Main, "the menu, signed in by itself");
        // the loading popup of the automatic sign-in goes a little later
        App.UntilNoPopup();
    }

    public void OpenClasses()
    {
        App.Ui.Click(MenuPaths.Classes);
        App.Until(() => Classes.ClassToPlay is not null && Player.HasMediaInfo, "the next class, opened");
    }

    public void PressPlay()
    {
        ClickOnBar(VideoClassesPaths.Play);
        // the first play opens the class again: a seek before it is under way and knows its length would be lost
        App.Until(() => Player.State == PlaybackState.Playing && Player.HasFrame && Player.DurationMs > 0, "the first picture and the length");
    }

    /// <summary>Brings the bar up, as moving the pointer would (frames run faster than real time, so it fades meanwhile), and clicks.</summary>
    public void ClickOnBar(string path)
    {
        Bar.ShowControls();
        App.Until(() => Bar.cGroup!.Alpha >= 1f && App.Ui.Find(path).ActiveInHierarchy, "the bar up");
        App.Ui.Click(path);
    }

    /// <summary>Plays the opened class and jumps close to its end, which then comes as it does when watched.</summary>
    public void PlayToTheEnd()
    {
        PressPlay();
        Player.Seek(Player.DurationMs - 500);
        App.Until(() => AtTheEnd, "the end of the class");
    }

    /// <summary>Classes the backend counts as watched by the signed-in child.</summary>
    public int ReportedCount() => BackendNextClass().GetProperty("stats").GetProperty("watched").GetInt32();

    /// <summary>The class the backend offers next, asked over HTTP beside the app; null once the course is over.</summary>
    public string? BackendNextClassPk() => BackendNextClass().TryGetProperty("class_pk", out var pk) ? pk.GetString() : null;

    /// <summary>Reports a class beside the app, as another device of the family would; the backend's status.</summary>
    public int ReportBesideTheApp(string classPk)
    {
        using var response = Send(HttpMethod.Post, new StringContent("{\"class_pk\":\"" + classPk + "\"}", Encoding.UTF8, "application/json"));
        return (int)response.StatusCode;
    }

    private JsonElement BackendNextClass()
    {
        using var response = Send(HttpMethod.Get, null);
        return response.Content.ReadFromJsonAsync<JsonElement>().GetAwaiter().GetResult();
    }

    private HttpResponseMessage Send(HttpMethod method, HttpContent? content)
    {
        using var http = new HttpClient();
        var request = new HttpRequestMessage(method, new Uri(App.Backend.MainApiUrl, "class-management/")) { Content = content };
        request.Headers.Authorization = new("Bearer", Accounts.key!.key);
        var response = http.Send(request);
        response.Content.LoadIntoBufferAsync().GetAwaiter().GetResult();
        return response;
    }

    public void Dispose() => App.Dispose();
}
