namespace QLX.Home.Detail;

/// <summary>One word of a book page: the English word, its Spanish meaning, a picture and a spoken clip.</summary>
public sealed class PageItemData
{
    public string word = "";
    public string meaning = "";
    public string? picture;
    public string? sound;
}
