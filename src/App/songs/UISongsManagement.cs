using System.Collections;
using Lingora.App.Platform;
using Lingora.Engine.Core;
using Lingora.Engine.Json;
using Lingora.Engine.Media;
using Lingora.Engine.UI;
using Lingora.Engine.UI.Layout;
using Lingora.Engine.UI.Widgets;
using Orvane.Logger;
using Orvane.Services;
using QLX.Attributes.Injector;
using QLX.Backend.Detail;

namespace QLX.UI.Detail;

/// <summary>
/// The songs of one language (English: level 99, Spanish: level 88): fetches the catalogue once,
/// lists a picture item per song, shows the first song in the video display and plays a pressed one.
/// The list makes its items as they come into view (<see cref="VerticalList.SetRows"/>), so what the
/// page knows of its songs (<see cref="ListedSongs"/>, <see cref="playingSongId"/>) never waits for one.
/// </summary>
public class UISongsManagement : Component, IInjectable
{
    public const int EnglishLevel = 99;
    public const int SpanishLevel = 88;

    public Template? itemTemplate;
    public SceneObject? songsParent;
    public VideoDisplay? previewTexture;
    public bool isEnglish = true;
    public SceneObject? loadingPanel;
    public VideoPlayer? ump;
    public UiEvent? OnSetupSongsEnded;
    public PopupData findSongsFailedPopup = new();
    /// <summary>The connection popup, shared by the page's lists so an offline page asks once; null for each request's own.</summary>
    public PopupData? offlinePopup;

    public SongsContainer? currentSongs;
    public bool isUpdated;
    public int playingSongId;

    private readonly List<(int Index, string Preview)> listed = new();

    /// <summary>The items made now, top to bottom: those in and near the list's view, not every song.</summary>
    public IReadOnlyList<UISongItem> instancedItems =>
        songsParent?.GetComponent<VerticalList>() is { } list ? list.Rows.Select(r => r.GetComponent<UISongItem>()).OfType<UISongItem>().ToList() : [];

    /// <summary>The songs of the list, top to bottom, as catalogue index and picture URL, made into items or not.</summary>
    public IReadOnlyList<(int Index, string Preview)> ListedSongs => listed;

    /// <summary>The catalogue request is under way.</summary>
    public bool IsFetching { get; private set; }

    /// <summary>The items are being made, one picture after another.</summary>
    public bool IsBuilding { get; private set; }

    /// <summary>The fixed access token of the songs API.</summary>
    public static string authorizationToken => AppPlatform.Current.Settings.SongsAccessToken;

    public IReadOnlyList<SceneObject?>? Providers => null;

    public void PostInject() { }

    /// <summary>The songs of this controller's language, in catalogue order.</summary>
    public IEnumerable<SongContainer> LanguageSongs => SongsOf(currentSongs, isEnglish);

    private static IEnumerable<SongContainer> SongsOf(SongsContainer? songs, bool english) =>
        (songs?.results ?? []).Where(s => s is not null && s.HasLevel(english ? EnglishLevel : SpanishLevel));

    public void GetAndSetupSongs()
    {
        if (!isUpdated)
        {
            // a second call while the first is out would only ask the backend twice
            if (IsFetching) return;
            Owner.SetActive(true);
            StartTask(GetSongs());
            return;
        }
        loadingPanel?.SetActive(false);
        OnSetupSongsEnded?.Invoke();
    }

    public void SetupMainPreviewSong()
    {
        if (!Owner.ActiveInHierarchy) return;
        // nothing to show for an empty list: the display keeps what it has
        if (LanguageSongs.FirstOrDefault() is not { } first) return;
        // a song the child chose while the list was still being built goes on playing
        if (ump is { } player && Playback.IsUnderWay(player.State)
            && LanguageSongs.Any(s => s.id == playingSongId && (s.url == player.MediaPath || MediaCopies.LocalOr(s.url) == player.MediaPath))) return;
        playingSongId = first.id;
        if (ump is not null) ump.MediaPath = MediaCopies.LocalOr(first.url);
        StartTask(SetPreview(first.preview));
    }

    public IEnumerator GetSongs()
    {
        var request = new SongsServiceData(authorizationToken);
        if (offlinePopup is not null) request.serviceFailedPopupData = offlinePopup;
        IsFetching = true;
        // an empty list says it is waiting; a list already shown stays as it is
        if (listed.Count == 0) loadingPanel?.SetActive(true);
        try
        {
            string? answer = null;
            yield return request.SendAsync(text => answer = text);
            if (answer is not null && answer.Contains("levels", StringComparison.Ordinal)) KeptSongCatalogue.Keep(answer);
            var kept = answer is null && request.LastOutcome == RequestOutcome.Offline ? KeptSongCatalogue.Read() : null;
            if (kept is not null)
            {
                // the songs kept from before stand in; the page asks the backend again next time
                PopupManager.Instance?.Withdraw(request.serviceFailedPopupData);
                yield return ReadAnswer(kept);
                isUpdated = false;
            }
            else if (answer is not null) yield return ReadAnswer(answer);
        }
        finally
        {
            IsFetching = false;
            if (!IsBuilding) loadingPanel?.SetActive(false);
        }
    }

    /// <summary>
    /// Takes a catalogue answer read on the thread pool: thousands of songs take longer to read than a
    /// frame lasts, and the page goes on drawing meanwhile.
    /// </summary>
    public IEnumerator ReadAnswer(string response)
    {
        var english = isEnglish;
        var reading = Task.Run(() => Read(response, english));
        yield return new Lingora.Engine.Tasks.WaitUntil(() => reading.IsCompleted);
        Take(reading.Result);
    }

    /// <summary>Takes a catalogue answer at once, on this frame.</summary>
    public void GetSongsResponse(string response) => Take(Read(response, isEnglish));

    /// <summary>A catalogue answer as read: its songs and this list's map, or why it holds none.</summary>
    private sealed record Answer(SongsContainer? Songs, OrderedIndexMap? Map, Exception? Error);

    // touches no state of the page, so it can run off the main thread
    private static Answer Read(string response, bool english)
    {
        if (!response.Contains("levels", StringComparison.Ordinal)) return new Answer(null, null, null);
        try
        {
            var songs = Json.FromJson<SongsContainer>(response, ignoreNulls: true) ?? new SongsContainer();
            var map = new OrderedIndexMap();
            foreach (var song in SongsOf(songs, english)) map.Add(song.index, song.preview);
            return new Answer(songs, map, null);
        }
        catch (Exception e) when (e is JsonConvertException or ArgumentException)
        {
            return new Answer(null, null, e);
        }
    }

    private void Take(Answer answer)
    {
        if (answer.Error is { } e)
        {
            OVLog.LogError("Error: " + e.Message, LogCategory.SERVICES);
            // with no list yet the page would stay empty without a word; an earlier list simply stays
            if (!isUpdated) QueueFailedPopup();
            return;
        }
        if (answer.Songs is null || answer.Map is null)
        {
            QueueFailedPopup();
            return;
        }
        currentSongs = answer.Songs;
        IsBuilding = true; // from now, so the list never looks empty between the answer and its first item
        StartTask(SetupSongs(answer.Map, () => OnSetupSongsEnded?.Invoke()));
        isUpdated = true;
    }

    // both language lists share the popup: one failed catalogue asks the child once
    private void QueueFailedPopup()
    {
        if (PopupManager.Instance is { } popups && !popups.IsOutstanding(findSongsFailedPopup))
            popups.QueuePopup(findSongsFailedPopup);
    }

    public IEnumerator SetupSongs(OrderedIndexMap data, Action callback)
    {
        loadingPanel?.SetActive(true);
        IsBuilding = true;
        try
        {
            listed.Clear();
            foreach (var (index, preview) in data) listed.Add((index, preview));
            if (itemTemplate is not null && songsParent?.GetComponent<VerticalList>() is { } list)
            {
                list.SetRows(listed.Count, MakeItem);
                // the list makes the items in view at its next layout; the page is built once their pictures are in
                yield return null;
                foreach (var item in instancedItems)
                    while (!item.IsReady && item.IsActiveAndAlive) yield return null;
            }
            yield return Lingora.Engine.Tasks.WaitEndOfFrame.Instance;
        }
        finally
        {
            IsBuilding = false;
        }
        callback();
        loadingPanel?.SetActive(false);
        if (!isEnglish) Owner.SetActive(false);
    }

    private SceneObject MakeItem(int position)
    {
        var item = Runtime.Instantiate<UISongItem>(itemTemplate!, songsParent!);
        item.previewPlayer = previewTexture;
        var (index, preview) = listed[position];
        item.Show(index, preview, OnSongPressed);
        return item.Owner;
    }

    public IEnumerator SetPreview(string previewURL)
    {
        if (SongPictures.NameOf(previewURL) is not { } name)
        {
            if (previewTexture is not null) previewTexture.DefaultTexture = null;
            yield break;
        }
        Lingora.Engine.UI.Rendering.UiTexture? found = null;
        yield return SongPictures.Load(Runtime, name, t => found = t);
        if (previewTexture is not null) previewTexture.DefaultTexture = found;
    }

    public void OnSongPressed(int songIndex)
    {
        // an index that names no song of this list is ignored
        if (LanguageSongs.FirstOrDefault(s => s.index == songIndex) is not { } song) return;
        if (song.id == playingSongId) return;
        if (ump is not null)
        {
            ump.Stop();
            // a song played once plays from its copy; the first time it streams (and the page keeps it)
            ump.MediaPath = MediaCopies.LocalOr(song.url);
            ump.OpenMedia(ump.MediaPath, autoPlay: true);
        }
        playingSongId = song.id;
    }
}
