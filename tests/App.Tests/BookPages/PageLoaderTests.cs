/*
 * Hands scanned texts or page numbers straight to the page loader of a book scene that has no
 * camera clip, and checks which pages appear, which events are reported and what is logged. Most
 * tests step once after the call before they look at the screen. Later tests follow a page through
 * closing and reopening, including the textures it holds, and the last one checks the packaged
 * templates of book one without using the loader.
 */
using Lingora.Engine.Diagnostics;
using Lingora.Engine.UI.Widgets;
using QLX.Home.Detail;

namespace Lingora.App.Tests.BookPages;

public class PageLoaderTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so every case starts with no
    /// pages created and no events reported.
    /// </summary>
    private readonly BookScene book = new();

    public void Dispose() => book.Dispose();

    private const string OpenPage7 = "{\"Book\":\"01\",\"Page\":\"07\"}";

    [Theory]
    [InlineData("Q3LX_01_07")]
    [InlineData("Q3LX_1_7")] // numbers are read as integers and padded again
    [InlineData("Q3LX_01_07_extra")] // pieces after the third are ignored
    [InlineData("https://libro.example/abrir?codigo=Q3LX_01_07")] // the prefix may sit anywhere
    [InlineData("Q3LX_01_07\n")] // a code made from a line of text (echo … | qrencode)
    [InlineData("Q3LX_ 01 _07 \r\n")] // blanks around the numbers are no part of them
    public void A_page_code_opens_its_page_and_reports_it(string scanned)
    {
        book.Loader.OnQRScanFinished(scanned);
        book.App.Ui.Step();
        Assert.NotNull(book.ShownPage(1, 7));
        // The event carries both numbers padded to two digits whatever the code looked like:
        // "Q3LX_1_7" is reported as 01 and 07.
        Assert.Equal(new[] { OpenPage7 }, book.Events("OpenPage"));
        Assert.True(book.App.Ui.Find(DecoderPaths.PageBack).ActiveSelf);
    }

    [Theory]
    [InlineData("https://libro.example/", false)] // no prefix: silently ignored
    [InlineData("q3lx_01_07", false)] // the prefix is case-sensitive
    [InlineData("Q3LX_ab_07", true)]
    [InlineData("Q3LX_01", true)]
    [InlineData("Q3LX__07", true)]
    [InlineData("Q3LX__01_07", true)] // empty pieces count: the book piece is empty
    [InlineData("Q3LX_01_99999999999", true)] // no 32-bit page number
    public void Other_texts_open_nothing_and_damaged_codes_leave_a_log_line(string scanned, bool logged)
    {
        book.Loader.OnQRScanFinished(scanned);
        book.App.Ui.Step();
        Assert.Empty(book.Loader.InstancedPages);
        Assert.Empty(book.Events("OpenPage"));
        Assert.False(book.App.Ui.Find(DecoderPaths.PageBack).ActiveSelf);
        // Checks both directions: a text with the prefix but without usable numbers must be logged
        // together with the text itself, and a text without the prefix must leave no such line.
        Assert.Equal(logged, book.App.Env.Lines(LogLevel.Warning).Any(l => l.Contains(scanned) && l.Contains("no book and page numbers")));
    }

    [Fact]
    public void Pages_are_created_once_and_shown_again_and_ClosePage_carries_the_last_page()
    {
        book.Loader.OnQRScanFinished("Q3LX_01_07");
        book.Loader.OnQRScanFinished("Q3LX_01_03");
        book.App.Ui.Step();
        // Kept so that the reopened page can be compared by identity with this one.
        var seven = book.ShownPage(1, 7);
        Assert.NotNull(seven);
        Assert.NotNull(book.ShownPage(1, 3)); // showing a page does not hide the one before

        book.App.Ui.Click(DecoderPaths.PageBack);
        book.App.Ui.Step();
        Assert.Null(book.ShownPage(1, 7));
        Assert.Null(book.ShownPage(1, 3));
        // One click closes both visible pages but reports a single event, with page 3 because it
        // was opened last.
        Assert.Equal(new[] { "{\"Book\":\"01\",\"Page\":\"03\"}" }, book.Events("ClosePage"));

        book.Loader.OnQRScanFinished("Q3LX_1_7");
        book.App.Ui.Step();
        // "Q3LX_1_7" and "Q3LX_01_07" lead to the same page object, since pages are found again by
        // their numbers and not by the scanned text. The count therefore stays at 2.
        Assert.Same(seven, book.ShownPage(1, 7));
        Assert.Equal(2, book.Loader.InstancedPages.Count);
    }

    [Fact]
    public void A_page_holds_its_pictures_while_it_shows_and_gives_them_back_when_it_closes()
    {
        var before = book.App.Ui.Recording!.LiveTextures;
        var picture = DecoderPaths.PageItem(1, 7, 1, BookPagePaths.Picture);
        // The second round shows that a page which is created only once still gets its pictures
        // anew after they were given back.
        for (var visit = 1; visit <= 2; visit++)
        {
            book.Loader.OnQRScanFinished("Q3LX_01_07");
            book.App.Ui.Step();
            // Four more textures, one for the picture of each of the page's four words.
            Assert.Equal(before + 4, book.App.Ui.Recording.LiveTextures);
            Assert.False(book.App.Ui.Get<Image>(picture).Sprite!.Texture.IsReleased);

            book.App.Ui.Click(DecoderPaths.PageBack);
            book.App.Ui.Step();
            Assert.Equal(before, book.App.Ui.Recording.LiveTextures);
        }
    }

    [Fact]
    public void The_page_number_label_shows_the_plain_number()
    {
        // Calls the step behind the code parser directly, so only the building of the page is
        // under test.
        book.Loader.Scanner_PageFound(1, 7);
        book.App.Ui.Step();
        // The label has no padding, unlike the page number "07" in the reported events.
        Assert.Equal("7", book.App.Ui.ReadLabel(ElementPath.LabelOf(ElementPath.Join(DecoderPaths.Page(1, 7), PageIdentifier.PageNumberName))));
        Assert.Equal("Clothes", book.App.Ui.ReadLabel(ElementPath.Join(DecoderPaths.Page(1, 7), BookPagePaths.Title)));
        Assert.Equal("calcetines", book.App.Ui.ReadLabel(DecoderPaths.PageItem(1, 7, 4, BookPagePaths.Meaning)));
    }

    [Fact]
    public void A_page_without_a_template_logs_the_warning_and_tells_the_child_kindly()
    {
        book.Loader.OnQRScanFinished("Q3LX_02_099");
        book.App.Ui.Step();
        // "02" and "099" are read as integers, so the warning names book 2 and page 99 without
        // leading zeros.
        Assert.Contains("Not page found for book 2 with page 99", book.App.Env.Lines(LogLevel.Warning));
        Assert.Empty(book.Loader.InstancedPages);
        Assert.True(book.App.Ui.Find(DecoderPaths.MissingPage).ActiveInHierarchy);
        Assert.Equal(UIPageLoader.MissingPageMessage, book.App.Ui.ReadLabel(DecoderPaths.MissingPageText));
    }

    [Fact]
    public void A_sound_button_plays_its_word_through_the_tracked_sound_player()
    {
        book.Loader.Scanner_PageFound(1, 1);
        book.App.Ui.Step();
        book.App.Ui.Click(DecoderPaths.PageItem(1, 1, 1, BookPagePaths.Sound));
        book.App.Ui.Step();
        // The sound is checked by the event reported for it, which names the word and not the page
        // or the button.
        Assert.Equal(new[] { "{\"name\":\"cat\"}" }, book.Events(TrackedSoundPlayer.EventName));
        var picture = book.App.Ui.Get<Image>(DecoderPaths.PageItem(1, 1, 1, BookPagePaths.Picture));
        Assert.NotNull(picture.Sprite);
    }

    [Fact]
    public void Every_packaged_page_of_book_one_has_four_words_with_pictures_and_sounds()
    {
        for (var page = 1; page <= 12; page++)
        {
            var template = PageTemplates.Load(Lingora.App.Platform.AppPlatform.Current.Resources, new Lingora.Engine.UI.UiTheme(), 1, page);
            Assert.NotNull(template);
            var root = template!.Build();
            var identifier = root.GetComponent<PageIdentifier>()!;
            // The numbers inside the template must agree with those it was loaded by, or page 7
            // could be labelled and found again as another page.
            Assert.Equal((1, page), (identifier.book, identifier.page));
            Assert.NotNull(root.Find("PageNumber"));
            for (var item = 1; item <= 4; item++)
            {
                // The template's JSON is read again because the resource names of picture and
                // sound are looked up in the data, not in the built objects. Items count from 1 on
                // screen and from 0 here, so a page with fewer than four words fails at the index.
                var data = Lingora.Engine.Json.Json.FromJson<PageTemplateData>(Lingora.App.Platform.AppPlatform.Current.Resources.LoadText(BookPagePayload.TemplatePath(1, page)))!.items[item - 1];
                Assert.True(Lingora.App.Platform.AppPlatform.Current.Resources.Exists(data.picture!), data.picture);
                Assert.True(Lingora.App.Platform.AppPlatform.Current.Resources.Exists(data.sound!), data.sound);
            }
        }
    }
}
