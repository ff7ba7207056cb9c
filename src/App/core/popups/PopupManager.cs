using Lingora.App.Platform;
using Lingora.Engine.Core;
using Lingora.Engine.Diagnostics;
using Lingora.Engine.Tweening;
using Lingora.Engine.UI;
using Lingora.Engine.UI.Widgets;

namespace Orvane.Services;

/// <summary>
/// Shows queued popups one at a time: a title, a body and up to two buttons, scaled and faded in
/// and out. A button's callbacks run once the popup has gone.
/// </summary>
public class PopupManager : Component
{
    public SceneObject? popupsContainer;
    public Label? descriptionText;
    public Button? greenButton;
    public Label? greenButtonText;
    public Button? redButton;
    public Label? redButtonText;
    public Label? titleText;
    public RectTransform? scalerContainer;
    public CanvasGroup? alphaScaler;
    public float showDuration = 1f;
    public Ease showEase = Ease.OutBack;
    public float hideDuration = 1f;
    public Ease hideEase = Ease.InBack;

    protected PopupData? currentPopup;
    protected readonly Queue<PopupData> popupsQueue = new();
    protected bool isPressedGreen;
    protected bool isPressedRed;

    public static PopupManager? Instance { get => Singletons.Get<PopupManager>(); private set => Singletons.Set(value); }

    /// <summary>Raised when a record has come up with its texts and buttons set, as its show begins, and again when <see cref="Refresh"/> sets them anew.</summary>
    public UiEvent PopupShown { get; } = new();

    /// <summary>The record on screen (showing or hiding), or null.</summary>
    public PopupData? CurrentPopup => currentPopup;

    public int QueuedCount => popupsQueue.Count;

    /// <summary>Records waiting to be shown, oldest first.</summary>
    public IReadOnlyCollection<PopupData> Waiting => popupsQueue;

    /// <summary>The record is on screen or waiting its turn.</summary>
    public bool IsOutstanding(PopupData? popup) =>
        popup is not null && (currentPopup == popup || popupsQueue.Contains(popup));

    public void QueuePopup(PopupData? data)
    {
        // a missing record has nothing to show: say so and go on
        if (data is null)
        {
            Log.Warning("QueuePopup was given no popup record; nothing is queued.");
            return;
        }
        popupsQueue.Enqueue(data);
    }

    /// <summary>Takes a record back: out of the queue, or off the screen without its callbacks.</summary>
    public void Withdraw(PopupData popup)
    {
        if (popupsQueue.Contains(popup))
        {
            var rest = popupsQueue.Where(p => p != popup).ToList();
            popupsQueue.Clear();
            foreach (var p in rest) popupsQueue.Enqueue(p);
        }
        if (currentPopup == popup) Hide();
    }

    /// <summary>Shows the record's current texts and buttons again if it is the one on screen (a button added while it waits, say).</summary>
    public void Refresh(PopupData popup)
    {
        if (currentPopup != popup) return;
        ShowTexts(popup);
        PopupShown.Invoke();
    }

    /// <summary>Takes the popup away; without a button press no callback runs when it has gone.</summary>
    public void Hide()
    {
        FinishAnimations();
        if (scalerContainer is not null)
        {
            scalerContainer.LocalScale = System.Numerics.Vector3.One;
            scalerContainer.ScaleTo(0f, hideDuration).SetEase(hideEase).OnComplete(PopupGone);
        }
        else PopupGone();
        alphaScaler?.FadeTo(0f, hideDuration);
    }

    public void OnGreenPressed()
    {
        if (isPressedGreen || isPressedRed) return;
        isPressedGreen = true;
        Hide();
    }

    public void OnRedPressed()
    {
        if (isPressedGreen || isPressedRed) return;
        isPressedRed = true;
        Hide();
    }

    protected override void OnCreated()
    {
        Instance ??= this;
        greenButton?.Clicked.AddListener(OnGreenPressed);
        redButton?.Clicked.AddListener(OnRedPressed);
        if (alphaScaler is not null) alphaScaler.Alpha = 0f;
        popupsContainer?.SetActive(false);
        if (scalerContainer is not null) scalerContainer.LocalScale = System.Numerics.Vector3.Zero;
    }

    protected override void OnFrame()
    {
        if (currentPopup is null && popupsQueue.Count > 0) ShowNext();
    }

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
        greenButton?.Clicked.RemoveListener(OnGreenPressed);
        redButton?.Clicked.RemoveListener(OnRedPressed);
    }

    private void ShowNext()
    {
        // a hide still running ends first: its end clears the current popup, which must not be the new one
        FinishAnimations();
        var popup = popupsQueue.Dequeue();
        currentPopup = popup;
        ShowTexts(popup);
        isPressedGreen = isPressedRed = false;

        popupsContainer?.SetActive(true);
        if (scalerContainer is not null)
        {
            scalerContainer.LocalScale = System.Numerics.Vector3.Zero;
            scalerContainer.ScaleTo(1f, showDuration).SetEase(showEase);
        }
        alphaScaler?.FadeTo(1f, showDuration);
        PopupShown.Invoke();
    }

    private void ShowTexts(PopupData popup)
    {
        if (titleText is not null) titleText.Text = popup.Title;
        if (descriptionText is not null) descriptionText.Text = popup.Description;
        greenButton?.Owner.SetActive(!string.IsNullOrEmpty(popup.GreenButtonText));
        redButton?.Owner.SetActive(!string.IsNullOrEmpty(popup.RedButtonText));
        if (greenButtonText is not null) greenButtonText.Text = popup.GreenButtonText ?? "";
        if (redButtonText is not null) redButtonText.Text = popup.RedButtonText ?? "";
    }

    private void FinishAnimations()
    {
        if (alphaScaler is not null) Runtime.Tweens.CompleteAll(alphaScaler);
        scalerContainer?.CompleteTweens();
    }

    private void PopupGone()
    {
        popupsContainer?.SetActive(false);
        var popup = currentPopup;
        // a callback that throws must not leave its popup current, or no later popup would ever show
        try
        {
            if (isPressedGreen) popup?.OnGreenPressed();
            else if (isPressedRed) popup?.OnRedPressed();
        }
        finally
        {
            currentPopup = null;
        }
    }
}
