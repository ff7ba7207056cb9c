using System.Globalization;

namespace QLX.Home.Detail;

/// <summary>The text of a book page's QR code, "Q3LX_" + book + "_" + page, numbers with at least two digits.</summary>
public static class BookPagePayload
{
    public const string Prefix = "Q3LX";

    /// <summary>At least two digits: 1 is "01", 123 stays "123".</summary>
    public static string TwoDigits(int number) => number.ToString("00", CultureInfo.InvariantCulture);

    public static string For(int book, int page) => $"{Prefix}_{TwoDigits(book)}_{TwoDigits(page)}";

    /// <summary>The packaged template of a page: BookPages/Book01_Page07.</summary>
    public static string TemplatePath(int book, int page) => $"BookPages/Book{TwoDigits(book)}_Page{TwoDigits(page)}";
}
