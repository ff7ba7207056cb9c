using System.Numerics;
using Lingora.App.Platform;
using Lingora.Engine.Core;
using Lingora.Engine.UI;
using Lingora.Engine.UI.Layout;
using Lingora.Engine.UI.Widgets;

namespace QLX.Home.Detail;

/// <summary>
/// "Abrir foto": the desktop's file chooser when there is one, else a list of the photos in the user's
/// Pictures and Downloads folders. The chosen file goes to the scanner.
/// </summary>
public sealed class PhotoPicker : Component
{
    public BookPageScanner? scanner;
    public SceneObject? listPanel;
    public VerticalList? list;
    public Label? emptyText;
    public UiFactory? ui;

    /// <summary>Where the in-app list looks; the user's home unless a test says otherwise.</summary>
    public string? home;

    private Task<string?>? choosing;

    /// <summary>Called with each chosen file, before it is scanned.</summary>
    public event Action<string>? Chosen;

    public void Open()
    {
        if (choosing is { IsCompleted: false }) return;
        if (Resolve<IPictureChooser>().IsAvailable) choosing = Resolve<IPictureChooser>().ChooseAsync();
        else ShowList();
    }

    protected override void OnFrame()
    {
        if (choosing is not { IsCompleted: true } done) return;
        choosing = null;
        if (done.Status == TaskStatus.RanToCompletion && done.Result is { } file) Choose(file);
    }

    private void ShowList()
    {
        if (listPanel is null || list is null || ui is null) return;
        foreach (var child in list.Owner.Children.ToArray()) Runtime.Destroy(child);
        var photos = PictureFolders.Photos(home);
        for (var i = 0; i < photos.Count; i++)
        {
            var file = photos[i];
            var button = ui.Button(list.Owner, DecoderPaths.PhotoItem(i + 1), Path.GetFileName(file), ui.Theme.Secondary.Darken(0.45f));
            button.Rect.Place(anchor: new Vector2(0.5f, 1), size: new Vector2(660, 72), anchoredPosition: Vector2.Zero, pivot: new Vector2(0.5f, 1));
            button.Clicked.AddListener(() => Choose(file));
        }
        if (emptyText is not null)
        {
            emptyText.Text = photos.Count == 0 ? ScanMessages.NoPhotosFound : "";
            emptyText.Owner.SetActive(photos.Count == 0);
        }
        listPanel.SetActive(true);
        listPanel.SetAsLastSibling();
    }

    public void CloseList() => listPanel?.SetActive(false);

    private void Choose(string file)
    {
        CloseList();
        Chosen?.Invoke(file);
        scanner?.OpenPicture(file);
    }
}
