using System.Globalization;
using Lingora.Engine.Core;
using Lingora.Engine.UI.Widgets;

namespace QLX.Home.Detail;

/// <summary>The root of a book page: which book and page it is, and showing or hiding it.</summary>
public sealed class PageIdentifier : Component
{
    public const string PageNumberName = "PageNumber";

    public int book;
    public int page;
    public List<PageCategory> categories = new();

    protected override void OnCreated()
    {
        var label = Owner.Children.FirstOrDefault(c => c.Name == PageNumberName)?.GetComponentInChildren<Label>(includeInactive: true);
        if (label is not null) label.Text = page.ToString(CultureInfo.InvariantCulture);
    }

    public void Show() => Owner.SetActive(true);

    public void Hide() => Owner.SetActive(false);
}
