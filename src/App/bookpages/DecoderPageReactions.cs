using Lingora.Engine.Core;
using Lingora.Engine.UI.Widgets;

namespace QLX.Home.Detail;

/// <summary>
/// The book screen's reactions: a chosen, pasted or dropped photo takes the camera view's place until
/// the child goes back from a page, and the camera view comes back after whatever the camera read,
/// unless a page opened over it. A family just registered goes on from its welcome page.
/// </summary>
public class DecoderPageReactions : Component
{
    public BookPageScanner? scanner;
    public MainMenuDecoder? decoder;
    public UIPageLoader? loader;
    public PhotoPicker? picker;
    /// <summary>The decoder's receptor, handed to it each time the camera view opens.</summary>
    public InputField? lastCode;
    public PasteShortcut? pasteShortcut;
    /// <summary>The welcome of a family just registered, when it shows; the camera waits for it.</summary>
    public SceneObject? welcome;

    protected override void OnCreated()
    {
        if (picker is not null) picker.Chosen += _ => ShowPhoto();
        // Ctrl+V pastes as the button does, but not into the scanner hidden under an open page
        pasteShortcut?.OnPaste.AddListener(() =>
        {
            if (loader is { PageShown: false }) Paste();
        });
        if (scanner is null) return;
        scanner.PhotoOpened += () =>
        {
            loader?.CloseMissingPage();
            ShowPhoto();
        };
        scanner.CameraCodeRead += _ =>
        {
            if (loader is { PageShown: false }) WatchCamera();
        };
        // a photo dropped or pasted on the welcome is the family going on, to that photo
        if (welcome is not null) scanner.PhotoOpened += GoOn;
    }

    public void OpenPhoto()
    {
        loader?.CloseMissingPage();
        picker?.Open();
    }

    public void Paste()
    {
        loader?.CloseMissingPage();
        ShowPhoto();
        scanner?.PastePicture();
    }

    /// <summary>From a page back to the scanner.</summary>
    public void BackFromPage()
    {
        loader?.HideAll();
        WatchCamera();
    }

    /// <summary>"Empezar" on the welcome: the camera starts and its view opens.</summary>
    public void StartFromWelcome()
    {
        GoOn();
        decoder?.OpenDecoder(lastCode);
    }

    private void GoOn()
    {
        if (welcome is not { ActiveSelf: true }) return;
        welcome.SetActive(false);
        scanner?.StartCamera();
    }

    private void ShowPhoto() => decoder?.CloseDecoder();

    private void WatchCamera()
    {
        if (scanner is { CameraRunning: true }) decoder?.OpenDecoder(lastCode);
    }
}
