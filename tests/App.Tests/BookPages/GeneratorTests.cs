/*
 * Runs the scene that writes QR code pictures for the pages of the books, then checks the files,
 * the status line and the error handling. Run registers the scenes with a test's settings, loads
 * the generator and steps it until it finishes or a given condition holds; Files then lists what
 * lies in the output folder. The folder is inside the test environment's root, so each test starts
 * from an empty one and may put obstacles there before the run. Some tests read the pictures back
 * through the platform's scanner to prove their content.
 */
using Lingora.App.Platform;
using Lingora.Engine.Diagnostics;
using Lingora.Engine.Loop;
using Lingora.Engine.UI.Driving;
using QLX.Home.Detail;

namespace Lingora.App.Tests.BookPages;

/// <summary>The code generator's scene on stepped frames, writing into a temporary folder.</summary>
public class GeneratorTests : IDisposable
{
    private readonly AppEnvironment env = new();
    private readonly UiDriver ui;

    public GeneratorTests() => ui = UiDriver.CreateHeadless(new HeadlessHost(env.NewRuntime(), delta: 1f / 30f));

    public void Dispose() => env.Dispose();

    private string Output => Path.Combine(env.Root, "QR_Codes");

    /// <summary>
    /// Settings that still name the folder "QR_Codes" are redirected to the temporary one, while
    /// any other folder is passed on as given. The condition in until can end the stepping in the
    /// middle of a run; without it the generator has to finish within 3000 frames, which at 1/30 s
    /// each is 100 s of scene time.
    /// </summary>
    private BookCodesGenerator Run(BookCodesSettings settings, Func<BookCodesGenerator, bool>? until = null)
    {
        AppScenes.Register(ui.Runtime.Scenes, settings with { OutputFolder = settings.OutputFolder == "QR_Codes" ? Output : settings.OutputFolder });
        ui.Runtime.Scenes.Load(AppScenes.BookCodesGenerator);
        ui.Step();
        var generator = ui.Get<BookCodesGenerator>("Canvas");
        Assert.True(ui.StepUntil(() => generator.IsFinished || until?.Invoke(generator) == true, maxFrames: 3000), "the run ended");
        return generator;
    }

    /// <summary>
    /// Paths are relative to the output folder and sorted by ordinal value, so expected lists must
    /// be in that order too. Only files are listed, not empty folders, and a missing output folder
    /// gives an empty list.
    /// </summary>
    private List<string> Files() =>
        Directory.Exists(Output) ? Directory.EnumerateFiles(Output, "*", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(Output, f)).Order(StringComparer.Ordinal).ToList() : [];

    [Fact]
    public void List_mode_makes_each_listed_page_of_every_book()
    {
        // The list mixes a tab, a Windows line end and blanks, also at its end; each of them only
        // separates numbers, and none adds an empty entry.
        var generator = Run(new BookCodesSettings { MaxBooks = 2, PageList = "4\t7\r\n 12 " });
        Assert.Null(generator.Failure);
        Assert.Equal(new[] { "Book_01/01_04.png", "Book_01/01_07.png", "Book_01/01_12.png", "Book_02/02_04.png", "Book_02/02_07.png", "Book_02/02_12.png" }, Files());
    }

    [Fact]
    public void Range_mode_runs_pages_one_to_max_for_each_book_and_replaces_existing_files()
    {
        Directory.CreateDirectory(Path.Combine(Output, "Book_01"));
        File.WriteAllText(Path.Combine(Output, "Book_01", "01_02.png"), "old");
        Run(new BookCodesSettings { MaxBooks = 1, MaxPages = 3 });
        Assert.Equal(new[] { "Book_01/01_01.png", "Book_01/01_02.png", "Book_01/01_03.png" }, Files());
        // Page 2 is the one whose file held "old", so reading its code back proves that the
        // content was replaced and not merely the name kept.
        Assert.Equal("Q3LX_01_02", AppPlatform.Current.QrScanner.ReadFile(Path.Combine(Output, "Book_01", "01_02.png")).Text);
    }

    [Fact]
    public void The_labels_and_status_line_follow_the_page_being_made()
    {
        // Stops at the frame whose status names page 7 of 9, so the labels are compared while the
        // run is still under way.
        var generator = Run(new BookCodesSettings { MaxBooks = 1, MaxPages = 9 }, g => g.statusText!.Text == "Encoding Q3LX_01_07");
        Assert.Equal("Book: 01", generator.bookText!.Text);
        Assert.Equal("Page: 07", generator.pageText!.Text);
        Assert.Equal(500, generator.qrCodeImage!.Rect.SizeDelta.X);
        Assert.Equal(500, generator.qrCodeImage.Rect.SizeDelta.Y);
    }

    [Fact]
    public void Every_written_code_decodes_back_to_its_payload_through_the_scanner()
    {
        Run(new BookCodesSettings { MaxBooks = 2, PageList = "1 7 50 123" });
        var files = Files();
        // Two books with four listed pages each. Page 123 shows that numbers are padded to at
        // least two digits but not cut to two.
        Assert.Equal(8, files.Count);
        foreach (var file in files)
        {
            var name = Path.GetFileNameWithoutExtension(file); // 01_123
            Assert.Equal("Q3LX_" + name, AppPlatform.Current.QrScanner.ReadFile(Path.Combine(Output, file)).Text);
        }
        Assert.Contains("Book_01/01_123.png", files);
    }

    [Fact]
    public void A_list_piece_that_is_not_a_number_stops_the_run_before_anything_is_written()
    {
        var generator = Run(new BookCodesSettings { MaxBooks = 2, PageList = "4 7a 12" });
        // The good entry 4 comes before the bad one and still leaves no file, so the whole list
        // has to be checked before the first write.
        Assert.Equal("Page list: '7a' (entry 2) is not a whole number. Nothing was written.", generator.statusText!.Text);
        Assert.Empty(Files());
        Assert.Contains(generator.Failure, env.Lines(LogLevel.Error));
    }

    [Fact]
    public void An_unwritable_output_folder_stops_the_run_with_a_clear_message_and_leaves_nothing_behind()
    {
        // No folder can be created beneath a regular file, so this fails whatever rights the user
        // running the tests has.
        var blocker = Path.Combine(env.Root, "not-a-folder");
        File.WriteAllText(blocker, "a file where the folder should be");
        var generator = Run(new BookCodesSettings { MaxBooks = 1, MaxPages = 3, OutputFolder = Path.Combine(blocker, "QR_Codes") });
        Assert.StartsWith("Cannot create the folder", generator.statusText!.Text);
        Assert.Equal(0, generator.FilesWritten);
        // Entries whose names end in "data" are left out of the comparison; apart from them the
        // blocker must be alone in the root.
        Assert.Equal(new[] { blocker }, Directory.EnumerateFileSystemEntries(env.Root).Where(e => !e.EndsWith("data")));
    }

    [Fact]
    public void A_book_folder_that_cannot_take_a_file_leaves_no_half_written_picture()
    {
        // a folder named like the picture: the rename onto it fails after the bytes were written beside it
        Directory.CreateDirectory(Path.Combine(Output, "Book_01", "01_02.png"));
        var generator = Run(new BookCodesSettings { MaxBooks = 1, MaxPages = 3 });
        Assert.StartsWith("Cannot write", generator.statusText!.Text);
        // Page 1 was finished before the failure, and page 3 is not tried after it. The
        // obstructing folder does not appear because Files lists only files, whereas a temporary
        // file left beside it would.
        Assert.Equal(new[] { "Book_01/01_01.png" }, Files());
    }

    [Fact]
    public void A_run_clears_what_a_killed_run_left_beside_the_pictures()
    {
        // the temporary file of a write cut off by kill -9, and one of another file that this run does not write
        var book = Path.Combine(Output, "Book_01");
        Directory.CreateDirectory(book);
        // The name is a dot, the picture's name, 32 hexadecimal digits and ".tmp". The clean-up
        // has to go by such a pattern, as notes.txt in the same folder must survive.
        File.WriteAllText(Path.Combine(book, ".01_02.png.0123456789abcdef0123456789abcdef.tmp"), "half a picture");
        File.WriteAllText(Path.Combine(book, "notes.txt"), "the publisher's own file");
        Run(new BookCodesSettings { MaxBooks = 1, MaxPages = 3 });
        Assert.Equal(new[] { "Book_01/01_01.png", "Book_01/01_02.png", "Book_01/01_03.png", "Book_01/notes.txt" }, Files());
    }
}
