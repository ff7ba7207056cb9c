using System.Collections;
using System.Globalization;
using System.Numerics;
using Lingora.App.Platform;
using Lingora.Engine.Core;
using Lingora.Engine.Diagnostics;
using Lingora.Engine.Storage;
using Lingora.Engine.Tasks;
using Lingora.Engine.UI;
using Lingora.Engine.UI.Rendering;
using Lingora.Engine.UI.Widgets;

namespace QLX.Home.Detail;

/// <summary>
/// Makes the QR code of every page of every book and writes each as a PNG under ./QR_Codes/Book_NN/NN_MM.png,
/// showing the code, the book and page, and a status line as it goes. Pages come from a range (1 to
/// <see cref="maxPages"/>) or from a pasted list of numbers used for every book.
/// </summary>
public sealed class BookCodesGenerator : Component
{
    public int maxBooks = 3;
    public int maxPages = 50;
    public RawImage? qrCodeImage;
    public Label? statusText;
    public Label? bookText;
    public Label? pageText;
    public bool extractFromString;
    public string numberString = "";

    /// <summary>Where the book folders go; relative paths are taken from the working folder.</summary>
    public string outputFolder = "QR_Codes";

    public int currentBook = 1;
    public int currentPage = 1;
    public int[]? allPages;

    private byte[]? lastPng;
    private UiTexture? shown;

    /// <summary>True once the run has made its last page, or stopped on a fault.</summary>
    public bool IsFinished { get; private set; }

    /// <summary>Set when the run stopped on a fault; the status line says the same.</summary>
    public string? Failure { get; private set; }

    public int FilesWritten { get; private set; }

    protected override void OnFirstFrame() => StartTask(RunStart());

    private IEnumerator RunStart()
    {
        if (extractFromString)
        {
            currentPage = 0;
            if (!ParseNumberFile()) yield break;
            yield return null;
        }
        TryGenerateCurrentPage();
    }

    /// <summary>Reads the list; a piece that is not a whole number stops the run before anything is written.</summary>
    public bool ParseNumberFile()
    {
        var pieces = numberString.Split([' ', '\t', '\r', '\n'], StringSplitOptions.RemoveEmptyEntries);
        var pages = new int[pieces.Length];
        for (var i = 0; i < pieces.Length; i++)
        {
            if (!int.TryParse(pieces[i], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out pages[i]))
            {
                Stop($"Page list: '{pieces[i]}' (entry {i + 1}) is not a whole number. Nothing was written.");
                return false;
            }
        }
        allPages = pages;
        return true;
    }

    private void TryGenerateCurrentPage()
    {
        if (IsFinished) return;
        if (PageNumber() is not { } page)
        {
            IsFinished = true;
            SetText(statusText, $"Done: {FilesWritten} codes in {outputFolder}/");
            return;
        }
        var payload = BookPagePayload.For(currentBook, page);
        SetText(bookText, "Book: " + BookPagePayload.TwoDigits(currentBook));
        SetText(pageText, "Page: " + BookPagePayload.TwoDigits(page));
        SetText(statusText, "Encoding " + payload);
        lastPng = Resolve<IQrEncoder>().EncodePng(payload);
        OnQREncodeFinished(lastPng is null ? null : TryResolve<UiSystem>()?.Renderer.LoadTexture(lastPng, ".png"));
    }

    /// <summary>The page number now due, or null when the run is over.</summary>
    private int? PageNumber()
    {
        if (currentBook > maxBooks) return null;
        if (extractFromString)
            return allPages is { } list && currentPage < list.Length ? list[currentPage] : null;
        return currentPage <= maxPages ? currentPage : null;
    }

    public void OnQREncodeFinished(UiTexture? tex)
    {
        if (tex is null || lastPng is null)
        {
            Stop($"No QR code could be made for book {currentBook}; the run stops here.");
            return;
        }
        if (qrCodeImage is not null)
        {
            qrCodeImage.Rect.SizeDelta = new Vector2(500, 500f / ((float)tex.Width / tex.Height));
            if (shown is not null && shown != tex) TryResolve<UiSystem>()?.Renderer.ReleaseTexture(shown);
            qrCodeImage.Texture = shown = tex;
        }
        var book = currentBook;
        var page = PageNumber()!.Value;
        StartTask(GenerateTexture(lastPng, book, page));
        Advance();
    }

    private void Advance()
    {
        currentPage++;
        var bookDone = extractFromString ? currentPage >= (allPages?.Length ?? 0) : currentPage > maxPages;
        if (!bookDone) return;
        currentBook++;
        currentPage = extractFromString ? 0 : 1;
    }

    /// <summary>Saves one picture, then asks for the next page after a short pause.</summary>
    private IEnumerator GenerateTexture(byte[] png, int book, int page)
    {
        var root = Path.GetFullPath(outputFolder);
        var bookFolder = Path.Combine(root, "Book_" + BookPagePayload.TwoDigits(book));
        var file = Path.Combine(bookFolder, $"{BookPagePayload.TwoDigits(book)}_{BookPagePayload.TwoDigits(page)}.png");
        if (!Directory.Exists(root))
        {
            if (!TryCreate(root)) yield break;
            yield return null;
        }
        if (!Directory.Exists(bookFolder))
        {
            if (!TryCreate(bookFolder)) yield break;
            yield return null;
        }
        try
        {
            // written beside the file and renamed over it, so a failed run leaves no half-written picture;
            // what a killed run left beside it goes first
            AtomicFile.DeleteLeftovers(file);
            AtomicFile.Write(file, png);
            FilesWritten++;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Stop($"Cannot write {file}: {e.Message}");
            yield break;
        }
        yield return new WaitSeconds(0.1f);
        TryGenerateCurrentPage();
    }

    private bool TryCreate(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Stop($"Cannot create the folder {folder}: {e.Message}");
            return false;
        }
    }

    private void Stop(string message)
    {
        IsFinished = true;
        Failure = message;
        SetText(statusText, message);
        Log.Error(message, this);
    }

    private static void SetText(Label? label, string text)
    {
        if (label is not null) label.Text = text;
    }
}
