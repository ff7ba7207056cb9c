using Lingora.Engine.Core;
using Lingora.Engine.UI.Widgets;

namespace QLX.UI.Detail;

/// <summary>
/// Says so when a songs list has nothing to show once its catalogue is asked for and built, and offers
/// to ask again when the catalogue never came.
/// </summary>
public class UISongsEmptyNote : Component
{
    public const string NoCatalogueText = "No hemos podido traer las canciones.";
    public const string NoSongsText = "Todavía no hay canciones aquí.";

    public UISongsManagement? list;
    public SceneObject? note;
    public Label? message;
    public SceneObject? retryButton;

    protected override void OnFrame()
    {
        if (list is null || note is null) return;
        var empty = list.ListedSongs.Count == 0 && !list.IsFetching && !list.IsBuilding;
        note.SetActive(empty);
        if (!empty) return;
        if (message is not null) message.Text = list.isUpdated ? NoSongsText : NoCatalogueText;
        retryButton?.SetActive(!list.isUpdated);
    }

    /// <summary>The retry button: the list asks for the catalogue again.</summary>
    public void Retry() => list?.GetAndSetupSongs();
}
