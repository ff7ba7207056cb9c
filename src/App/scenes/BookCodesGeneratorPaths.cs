namespace QLX.Home.Detail;

/// <summary>Element names of the code generator's scene, shared by its builder and the tests.</summary>
public static class BookCodesGeneratorPaths
{
    public const string Card = "Card";
    public const string Code = "Code";
    public const string Book = "Book";
    public const string Page = "Page";
    public const string Status = "Status";
}
