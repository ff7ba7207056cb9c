/*
 * Opens the book from the menu, lets the camera clip open page 7 and returns to the menu, ten
 * times over. The live texture count must then equal the count after the first visit, and the
 * garbage collector must have freed each visit's scanner and camera player. The constructor sets
 * the camera clip before signing in, then waits for the menu, because a visit begins with a click
 * on its book button.
 */
using System.Runtime.CompilerServices;
using Lingora.App.Tests.Support;
using Lingora.Engine.Media;
using QLX.Home.Detail;

namespace Lingora.App.Tests.BookPages;

/// <summary>"Mi libro" opened from the menu and left again, many times: each visit gives back what it took.</summary>
public sealed class BookVisitTests : IDisposable
{
    private static string Clip => Path.Combine(AppContext.BaseDirectory, "BookPages", "Media", "page-07-held-up.mp4");

    private readonly AppUi app = new();

    public BookVisitTests()
    {
        Lingora.App.Platform.AppPlatform.Current.Settings.CameraSource = Clip;
        app.SignInAsParent("ana@example.com", "ABCD-1234");
        app.Until(() => app.Scene == AppScenes.Main && app.Ui.TryFind(MenuPaths.Book) is { ActiveInHierarchy: true }, "the menu");
        app.UntilNoPopup();
    }

    public void Dispose() => app.Dispose();

    private int LiveTextures => app.Ui.Recording!.LiveTextures;

    /// <summary>The camera opens page 7 with its pictures, the child goes back, then to the menu; the weak references are the visit's scanner and camera player.</summary>
    private (WeakReference Scanner, WeakReference Player) Visit()
    {
        var ui = app.Ui;
        ui.Click(MenuPaths.Book);
        app.Until(() => app.Scene == AppScenes.Decoder, "the book");
        app.Until(() => ui.TryFind(DecoderPaths.Page(1, 7)) is { ActiveInHierarchy: true }, "page 7 opened from the camera");
        var left = Held();
        ui.Click(DecoderPaths.PageBack);
        ui.Step();
        ui.Click(DecoderPaths.Menu);
        app.Until(() => app.Scene == AppScenes.Main && ui.TryFind(MenuPaths.Book) is { ActiveInHierarchy: true }, "the menu again");
        app.UntilNoPopup();
        return left;
    }

    /// <summary>
    /// Inlined into the caller, the strong references to the scanner and player could linger in its
    /// frame and keep them alive through the collection; a frame of its own ends with the return.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private (WeakReference, WeakReference) Held() =>
        (new(app.Ui.Get<BookPageScanner>(DecoderPaths.Root)), new(app.Ui.Get<VideoPlayer>(DecoderPaths.CameraSource)));

    [Fact]
    public void Ten_visits_leave_no_more_textures_alive_than_one_and_no_book_scene_behind()
    {
        var afterFirst = 0;
        var visits = new List<(WeakReference Scanner, WeakReference Player)>();
        for (var visit = 1; visit <= 10; visit++)
        {
            visits.Add(Visit());
            // The baseline is taken after one visit, so what is loaded once and kept does not
            // count, while anything left over by each visit does.
            if (visit == 1) afterFirst = LiveTextures;
        }
        Assert.Equal(afterFirst, LiveTextures);

        // Finalizers run between the two collections, so the second one can take what only they
        // let go of.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.DoesNotContain(visits, v => v.Player.IsAlive);
        Assert.DoesNotContain(visits, v => v.Scanner.IsAlive);
    }
}
