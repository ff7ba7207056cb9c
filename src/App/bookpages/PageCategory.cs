namespace QLX.Home.Detail;

/// <summary>What a book page is about; set on the template, read by nothing yet.</summary>
public enum PageCategory
{
    None = -1,
    Undefined = 0,
    FirstTestCategory = 1,
    SecondTestCategory = 2,
}
