namespace QLX.Home.Detail;

/// <summary>Element names inside a book page, shared by the page builder and the tests.</summary>
public static class BookPagePaths
{
    public const string Title = "Title";
    public const string Items = "Items";

    /// <summary>The card of the n-th word, from 1.</summary>
    public static string Item(int n) => $"Item {n}";

    public const string Picture = "Picture";
    public const string Word = "Word";
    public const string Meaning = "Meaning";
    public const string Sound = "Sound";

    /// <summary>The name a page object gets: Book01_Page07.</summary>
    public static string PageObject(int book, int page) => BookPagePayload.TemplatePath(book, page)["BookPages/".Length..];
}
