namespace QLX.Home.Detail;

/// <summary>A book page as its data file describes it (Resources/BookPages/README.md).</summary>
public sealed class PageTemplateData
{
    public int book;
    public int page;
    public List<string> categories = new();
    public string title = "";
    public string subtitle = "";
    public string background = "#FFF8E1";
    public List<PageItemData> items = new();
}
