using Lingora.App.Tests.Support;
using Lingora.Backend.Faults;
using Lingora.Engine.UI.Rendering;
using QLX.Home.Detail;

namespace Lingora.App.Tests.VideoClasses;

/// <summary>"Cargando…" when "Clases" opens again: the last class's picture is still in the frame, and the note must read over it.</summary>
[Collection(VideoPlayback.Name)]
public sealed class LoadingNoteTests : IDisposable
{
    private readonly VideoClassScreen screen = new();

    public void Dispose() => screen.Dispose();

    [Fact]
    public void The_note_reads_over_the_last_class_picture_when_the_page_opens_again()
    {
        var app = screen.App;
        screen.OpenClasses();
        app.Ui.Click(VideoClassesPaths.Back);
        app.Until(() => app.IsShown(MainScreens.MenuName), "the menu");
        app.Backend.Faults.Set(new FaultPlan(FaultKind.Delay, TimeSpan.FromSeconds(3), PathPrefix: "/api/class-management/", Times: 1));

        app.Ui.Click(MenuPaths.Classes);
        app.Until(() => screen.Loading, "the loading note");
        app.Idle(2);

        var drawn = app.Ui.Recording!.Commands;
        var note = drawn.Select((c, i) => (c, i)).Single(x => x.c is { Kind: DrawKind.Text, Text: "Cargando…" });
        // the worst picture under it is white: what lies between the picture and the letters must darken it enough
        var behind = UiColor.White;
        foreach (var c in drawn.Take(note.i))
        {
            if (c.Kind == DrawKind.Texture && c.Bounds.Contains(note.c.Bounds)) behind = UiColor.White;
            else if (c.Kind == DrawKind.Rect && c.Bounds.Contains(note.c.Bounds)) behind = UiColor.Lerp(behind, c.Color with { A = 255 }, c.Color.A / 255f);
        }
        var contrast = note.c.Color.ContrastWith(behind);
        Assert.True(contrast >= 4.5, $"\"Cargando…\" in {note.c.Color} over {behind}: contrast {contrast:0.0}, under 4.5");
    }
}
