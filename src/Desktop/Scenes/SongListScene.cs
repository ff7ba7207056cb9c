using System.Globalization;
using System.Text;
using Lingora.Engine.UI;
using Lingora.Engine.UI.Widgets;
using QLX.Home.Detail;
using QLX.UI.Detail;

namespace Lingora.Desktop.Scenes;

/// <summary>
/// The songs list with 500 songs (or as many as asked) of a made-up catalogue (the packaged pictures in turn), built by the
/// songs controller and scrolling by itself, to measure frame times while pictures load and scroll.
/// </summary>
public static class SongListScene
{
    public const string Name = "SongList";
    public const int Songs = 500;

    public static void Build(Scene scene, UiSystem ui, int count = Songs)
    {
        var kit = new SceneKit(scene.Runtime);
        var canvas = kit.Canvas(scene);
        var title = kit.Ui.Label(canvas, "Title", $"{count} canciones", 40, TextStyle.Title);
        Place.TopLeft(title, 60, 20, 1000, 60);
        var card = kit.Ui.Card(canvas, "Card");
        card.Rect.Stretch(380, 30, 380, 100);
        var list = kit.Ui.VerticalList(card.Owner, "Items");
        list.Rect.Stretch(10, 10, 10, 10);
        list.Spacing = 14;
        var sounds = SoundPanelBuilder.Player(canvas);
        var controller = canvas.AddComponent(new UISongsManagement { itemTemplate = SongsScreen.ItemTemplate(kit, sounds), songsParent = list.Owner });
        canvas.AddComponent(new CatalogueFeeder { songs = controller, count = count });
        list.Owner.AddComponent<AutoScroll>();
    }

    /// <summary>An English catalogue of <paramref name="songs"/> songs whose previews name the packaged pictures in turn.</summary>
    public static string Catalogue(int songs)
    {
        var b = new StringBuilder("{\"count\":").Append(songs).Append(",\"next\":null,\"previous\":null,\"results\":[");
        for (var i = 1; i <= songs; i++)
        {
            if (i > 1) b.Append(',');
            var stem = string.Create(CultureInfo.InvariantCulture, $"Song_{(i - 1) % 11 + 1:00}");
            b.Append(CultureInfo.InvariantCulture,
                $"{{\"id\":{i},\"index\":{i},\"name\":\"Song {i}\",\"duration\":\"00:07\",\"url\":\"http://127.0.0.1/media/songs/videos/{stem}.mp4\",\"preview\":\"http://127.0.0.1/media/songs/pictures/{stem}.png\",\"levels\":[{{\"id\":1,\"ages\":[3,8],\"name\":\"99\",\"minimum_age\":\"3\",\"maximum_age\":\"8\"}}]}}");
        }
        return b.Append("]}").ToString();
    }
}

/// <summary>
/// Hands the made-up catalogue to the songs controller once the window is warm, as an answer would,
/// so the frame that turns it into the list is measured apart from the start-up (the longest frame after the first).
/// </summary>
internal sealed class CatalogueFeeder : Component
{
    public const int AtFrame = 10;

    public UISongsManagement? songs;
    public int count = SongListScene.Songs;
    private int frames;
    private string? catalogue;

    protected override void OnFirstFrame() => catalogue = SongListScene.Catalogue(count);

    protected override void OnFrame()
    {
        if (++frames != AtFrame || catalogue is null) return;
        songs?.StartTask(songs.ReadAnswer(catalogue));
        catalogue = null;
    }
}
