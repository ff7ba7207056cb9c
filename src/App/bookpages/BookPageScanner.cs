using Lingora.App.Platform;
using Lingora.Engine.Core;
using Lingora.Engine.Media;
using Lingora.Engine.Pictures;
using Lingora.Engine.Qr;
using Lingora.Engine.UI;
using Lingora.Engine.UI.Rendering;
using Lingora.Engine.UI.Widgets;

namespace QLX.Home.Detail;

/// <summary>
/// The book scene's QR scanner: reads photos (opened, dropped, pasted) and camera frames off the main
/// thread, shows the photo, and hands every decoded text to the page loader and the decoder screen on the
/// main thread. A few camera frames a second are decoded, never more than one at a time. A code the
/// camera keeps seeing is handed on once: again only after it has left the view, so a child who goes
/// back from a page while still holding the book up stays on the scanner.
/// </summary>
public sealed class BookPageScanner : Component
{
    /// <summary>Time between two camera frames sent to the decoder.</summary>
    public const float CameraScanInterval = 0.3f;

    /// <summary>
    /// Decoded camera frames in a row without the code in view before it counts as gone (about 1.2 s):
    /// one blurred or missed frame does not.
    /// </summary>
    public const int FramesToLeaveView = 4;

    /// <summary>A photo is shown at most this big; scanning uses the full picture.</summary>
    private const long ShownPixels = 2_000_000;

    public RawImage? pictureView;
    public Label? statusText;
    public VideoPlayer? camera;
    public Label? cameraStatus;
    public SceneObject? cameraStatusPanel;
    public SceneObject? cameraView;
    /// <summary>Off while something stands before the scanner (a welcome): the camera starts when it goes.</summary>
    public bool startCameraAtOnce = true;

    /// <summary>Raised when a photo starts to be read (opened, dropped or pasted).</summary>
    public event Action? PhotoOpened;

    /// <summary>Raised on the main thread right after a code seen by the camera was handed on.</summary>
    public event Action<string>? CameraCodeRead;

    private Task<(QrReading Reading, Picture? Shown)>? photoScan;
    private Task<string?>? frameScan;
    private float sinceFrameScan;
    private long lastScannedFrame = -1;
    private string? lastFrameText;
    private string? codeInView;
    private int framesWithoutCode;
    private UiTexture? shownPhoto;
    private UiSystem? ui;

    /// <summary>True while the camera gives pictures.</summary>
    public bool CameraRunning { get; private set; }

    /// <summary>Texts delivered so far, newest last (for the screen's own state and tests).</summary>
    public List<string> Delivered { get; } = new();

    protected override void OnCreated()
    {
        ui = TryResolve<UiSystem>();
        if (ui is not null) ui.FilesDropped += OnFilesDropped;
    }

    protected override void OnFirstFrame()
    {
        if (startCameraAtOnce) StartCamera();
    }

    protected override void OnDestroyed()
    {
        if (ui is not null) ui.FilesDropped -= OnFilesDropped;
        if (shownPhoto is not null) ui?.Renderer.ReleaseTexture(shownPhoto);
    }

    private void OnFilesDropped(IReadOnlyList<string> files)
    {
        if (files.Count > 0 && Owner.ActiveInHierarchy) OpenPicture(files[0]);
    }

    /// <summary>Starts the camera source of the settings, or says there is none.</summary>
    public void StartCamera()
    {
        var source = Resolve<AppSettings>().CameraSource;
        CameraRunning = false;
        if (camera is null || !CameraExists(source) || !camera.OpenMedia(source, autoPlay: true))
        {
            ShowCameraStatus(ScanMessages.NoCamera);
            return;
        }
        camera.Events -= OnCameraEvent; // once, however often the camera is started
        camera.Events += OnCameraEvent;
        CameraRunning = true;
        ShowCameraStatus(null);
    }

    private void OnCameraEvent(VideoPlayer player, VideoEventKind kind, VideoErrorCode error)
    {
        // a camera never ends; a clip given as the camera source plays round
        if (kind == VideoEventKind.FinishedPlaying)
        {
            player.Play();
            return;
        }
        if (kind != VideoEventKind.Error) return;
        CameraRunning = false;
        ShowCameraStatus(ScanMessages.NoCamera);
    }

    /// <summary>A v4l2 device must be there; any other media (a file, an address) is tried as it is.</summary>
    public static bool CameraExists(string source)
    {
        if (string.IsNullOrWhiteSpace(source)) return false;
        const string device = "v4l2://";
        if (source.StartsWith(device, StringComparison.Ordinal))
        {
            var path = source[device.Length..];
            return File.Exists(string.IsNullOrEmpty(path) ? "/dev/video0" : path);
        }
        return source.Contains("://", StringComparison.Ordinal) || File.Exists(source);
    }

    private void ShowCameraStatus(string? text)
    {
        if (cameraStatus is not null) cameraStatus.Text = text ?? "";
        cameraStatusPanel?.SetActive(text is not null);
        cameraView?.SetActive(text is null);
    }

    public void OpenPicture(string path) => StartPhotoScan(() => Resolve<IQrScanner>().ReadFile(path));

    public void OpenPictureBytes(byte[] encoded) => StartPhotoScan(() => Resolve<IQrScanner>().ReadBytes(encoded));

    public void PastePicture()
    {
        var bytes = ui is null ? null : Resolve<IPictureClipboard>().PastePicture(ui.Clipboard);
        if (bytes is null) SetStatus(ScanMessages.NothingToPaste);
        else OpenPictureBytes(bytes);
    }

    /// <summary>True while a photo is being read.</summary>
    public bool IsReadingPhoto => photoScan is { IsCompleted: false };

    private void StartPhotoScan(Func<QrReading> read)
    {
        SetStatus(ScanMessages.Reading);
        PhotoOpened?.Invoke();
        photoScan = Task.Run(() =>
        {
            var reading = read();
            var shown = reading.Picture is { } p ? PictureShrinker.Shrink(p, ShownPixels) : null;
            return (reading with { Picture = null }, shown);
        });
    }

    protected override void OnFrame()
    {
        if (photoScan is { IsCompleted: true } done)
        {
            photoScan = null;
            FinishPhoto(done.Result.Reading, done.Result.Shown);
        }
        ScanCameraFrames();
    }

    private void FinishPhoto(QrReading reading, Picture? shown)
    {
        if (shown is not null) Show(shown);
        if (reading.Text is { } text)
        {
            SetStatus(text.Contains(UIPageLoader.QR_CODE_PREFIX, StringComparison.Ordinal) ? "" : ScanMessages.NotABookCode);
            Deliver(text);
        }
        else
        {
            SetStatus(reading.Problem is PictureProblem.None ? ScanMessages.NoCode : ScanMessages.ForProblem(reading.Problem));
        }
    }

    private void ScanCameraFrames()
    {
        if (frameScan is { IsCompleted: true } done)
        {
            frameScan = null;
            lastFrameText = done.Status == TaskStatus.RanToCompletion ? done.Result : null;
            OnCameraFrameRead(lastFrameText);
        }
        sinceFrameScan += Runtime.DeltaTime;
        // frames are read while a page is open too, so the scanner knows when its code has left the view
        if (!CameraRunning || camera is null || frameScan is not null || sinceFrameScan < CameraScanInterval) return;
        if (camera.LastFramePixels is not { } pixels) return;
        if (camera.FramesShown == lastScannedFrame)
        {
            // a still picture is not handed over again, yet time passes with the same view: a code gone
            // from a still picture must still count as gone
            sinceFrameScan = 0;
            OnCameraFrameRead(lastFrameText);
            return;
        }
        var (w, h) = camera.FrameSize;
        if (w <= 0 || h <= 0 || pixels.Length < w * h * 4) return;
        sinceFrameScan = 0;
        lastScannedFrame = camera.FramesShown;
        // the player reuses its buffer, so the decoder gets a copy
        var frame = new Picture(w, h, pixels.AsSpan(0, w * h * 4).ToArray());
        frameScan = Task.Run(() => Resolve<IQrScanner>().Decode(frame));
    }

    /// <summary>
    /// The code in view is handed on when it comes into view, not on every frame that shows it. While a
    /// page is open nothing is handed on; a new code seen then is handed on once the child has gone back.
    /// </summary>
    private void OnCameraFrameRead(string? text)
    {
        if (text is not null && text == codeInView)
        {
            framesWithoutCode = 0;
            return;
        }
        if (codeInView is not null && ++framesWithoutCode >= FramesToLeaveView) codeInView = null;
        if (text is null || PageShown) return;
        codeInView = text;
        framesWithoutCode = 0;
        Deliver(text);
        CameraCodeRead?.Invoke(text);
    }

    /// <summary>While a page is open the camera keeps running, but its codes wait until the child goes back.</summary>
    private static bool PageShown => UIPageLoader.Instance?.PageShown == true;

    private void Show(Picture picture)
    {
        if (ui is null || pictureView is null) return;
        if (shownPhoto is not null) ui.Renderer.ReleaseTexture(shownPhoto);
        shownPhoto = ui.Renderer.CreateTexture(picture.Width, picture.Height, picture.Rgba);
        pictureView.Texture = shownPhoto;
        pictureView.Owner.SetActive(true);
    }

    private void SetStatus(string text)
    {
        if (statusText is not null) statusText.Text = text;
    }

    /// <summary>Every decoded text goes to the page loader and to the decoder screen.</summary>
    public void Deliver(string text)
    {
        Delivered.Add(text);
        UIPageLoader.Instance?.OnQRScanFinished(text);
        Runtime.FindFirst<MainMenuDecoder>()?.OnQRScanFinished(text);
    }
}
