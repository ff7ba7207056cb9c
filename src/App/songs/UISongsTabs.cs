using System.Collections;
using Lingora.App.Platform;
using Lingora.Engine.Audio;
using Lingora.Engine.Content;
using Lingora.Engine.Core;
using Lingora.Engine.Media;
using Lingora.Engine.UI;
using Lingora.Engine.UI.Layout;
using QLX.Home.Detail;

namespace QLX.UI.Detail;

/// <summary>
/// The songs page's two language tabs: each shows its list and puts its first song in the video
/// display; a tab pressed by the child also says its language out loud.
/// </summary>
public class UISongsTabs : Component
{
    public const string EnglishClipPath = "Sounds/EnglishSongs";
    public const string SpanishClipPath = "Sounds/SpanishSongs";

    public UISongsManagement? english;
    public UISongsManagement? spanish;
    public SceneObject? englishList;
    public SceneObject? spanishList;
    public SceneObject? englishMark;
    public SceneObject? spanishMark;
    public SoundPlayer? sounds;
    public VideoPlayer? player;

    private AudioClip? englishClip, spanishClip;

    public bool IsEnglishShown { get; private set; } = true;

    public UISongsManagement? Shown => IsEnglishShown ? english : spanish;

    protected override void OnCreated()
    {
        english?.OnSetupSongsEnded?.AddListener(() => ListReady(true));
        spanish?.OnSetupSongsEnded?.AddListener(() => ListReady(false));
    }

    /// <summary>The page was opened: fetch what is missing and show the tab last chosen.</summary>
    public void Open()
    {
        english?.GetAndSetupSongs();
        spanish?.GetAndSetupSongs();
        Show(IsEnglishShown);
    }

    /// <summary>The page is left: nothing goes on playing.</summary>
    public void Close()
    {
        player?.Stop();
        sounds?.ForceStop();
    }

    /// <summary>Asks again for every list that has no catalogue yet (the connection popup's retry).</summary>
    public void Retry()
    {
        if (english is { isUpdated: false }) english.GetAndSetupSongs();
        if (spanish is { isUpdated: false }) spanish.GetAndSetupSongs();
    }

    public void ShowEnglish() => Choose(true);

    public void ShowSpanish() => Choose(false);

    private void Choose(bool isEnglish)
    {
        Show(isEnglish);
        // after a failed catalogue the child's tab is the way to ask again
        if (Shown is { isUpdated: false } missing) missing.GetAndSetupSongs();
        if (sounds is null) return;
        var clip = isEnglish
            ? englishClip ??= AudioClip.Load(Resolve<ResourceStore>(), EnglishClipPath)
            : spanishClip ??= AudioClip.Load(Resolve<ResourceStore>(), SpanishClipPath);
        if (clip is not null) sounds.PlayAudio(clip);
    }

    private void Show(bool isEnglish)
    {
        var changed = isEnglish != IsEnglishShown;
        IsEnglishShown = isEnglish;
        englishList?.SetActive(isEnglish);
        spanishList?.SetActive(!isEnglish);
        englishMark?.SetActive(isEnglish);
        spanishMark?.SetActive(!isEnglish);
        if (changed) player?.Stop();
        if (Shown is { isUpdated: true } controller) ShowMainSong(controller);
        // a list with nothing to show leaves no picture of the other list behind
        else if (changed && Shown?.previewTexture is { } display) display.DefaultTexture = null;
        FocusList();
    }

    private void ListReady(bool isEnglish)
    {
        if (isEnglish != IsEnglishShown || Shown is not { } controller) return;
        // the Spanish list hides its controller when it is built, so the main song waits a frame
        StartTask(ShowMainSongNextFrame(controller));
    }

    private IEnumerator ShowMainSongNextFrame(UISongsManagement controller)
    {
        yield return null;
        if (controller != Shown) yield break;
        ShowMainSong(controller);
        FocusList();
    }

    private static void ShowMainSong(UISongsManagement controller)
    {
        controller.Owner.SetActive(true);
        controller.SetupMainPreviewSong();
    }

    private void FocusList()
    {
        var list = (IsEnglishShown ? englishList : spanishList)?.GetComponentInChildren<ListKeyboard>();
        if (list is { CanTakeFocus: true } && TryResolve<UiSystem>() is { } ui) ui.SetFocus(list);
    }
}
