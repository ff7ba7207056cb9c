using System.Globalization;
using Lingora.App.Platform;
using Lingora.Engine.Content;
using Lingora.Engine.Core;
using Lingora.Engine.Diagnostics;
using Lingora.Engine.UI;
using Lingora.Engine.UI.Widgets;
using Orvane.Analytics;

namespace QLX.Home.Detail;

/// <summary>
/// Opens the book page whose QR code was scanned: reads book and page from the code, creates the page
/// from its template the first time and shows it (again) after that, and hides every page for the back button.
/// </summary>
public sealed class UIPageLoader : Component
{
    public const string QR_CODE_PREFIX = BookPagePayload.Prefix;

    /// <summary>What the child sees when a code names a page this app has no content for.</summary>
    public const string MissingPageMessage = "¡Uy! Todavía no tenemos esta página.\nPrueba con otra página de tu libro.";


    public SceneObject? backButton;
    public SoundPlayer? sPlayer;
    public List<PageIdentifier> instancedPages = new();
    public PageIdentifier? lastPage;

    /// <summary>Shown, with its text set, when a scanned page has no template; closed by its own button, Escape, or whatever is shown next.</summary>
    public SceneObject? missingPagePanel;
    public Label? missingPageText;

    public static UIPageLoader? Instance { get => Singletons.Get<UIPageLoader>(); private set => Singletons.Set(value); }

    public IReadOnlyList<PageIdentifier> InstancedPages => instancedPages;

    /// <summary>A page is open (the back button shows).</summary>
    public bool PageShown => backButton?.ActiveSelf == true;

    protected override void OnCreated()
    {
        sPlayer = Runtime.FindFirst<SoundPlayer>();
        Instance ??= this;
        backButton?.SetActive(false);
        missingPagePanel?.SetActive(false);
    }

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    public void OnQRScanFinished(string decoded)
    {
        if (!decoded.Contains(QR_CODE_PREFIX, StringComparison.Ordinal)) return;
        // a code made from a line of text ends in a line break: blanks around the numbers are no part of them
        var pieces = decoded.Split('_').Select(p => p.Trim()).ToArray();
        if (pieces.Length < 3 || !TryNumber(pieces[1], out var book) || !TryNumber(pieces[2], out var page))
        {
            // a damaged or foreign code that happens to hold the prefix
            Log.Warning($"Scanned text '{decoded}' holds {QR_CODE_PREFIX} but no book and page numbers; ignored.");
            return;
        }
        Scanner_PageFound(book, page);
    }

    private static bool TryNumber(string text, out int number) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out number);

    public void Scanner_PageFound(int book, int page)
    {
        var template = PageTemplates.Load(Resolve<ResourceStore>(), TryResolve<UiSystem>()?.Theme ?? new UiTheme(), book, page);
        var found = template?.Build().GetComponent<PageIdentifier>();
        if (template is null || found is null)
        {
            Reset(book, page);
            return;
        }
        TryShowPage(found, template);
    }

    private void TryShowPage(PageIdentifier foundPage, Template template)
    {
        var existing = instancedPages.FirstOrDefault(p => p.book == foundPage.book && p.page == foundPage.page);
        if (existing is not null)
        {
            ShowPage(existing);
            return;
        }
        var copy = InstantiatePage(template);
        instancedPages.Add(copy);
        ShowPage(copy);
    }

    private PageIdentifier InstantiatePage(Template page)
    {
        var obj = Runtime.Instantiate(page, Owner);
        return obj.GetComponent<PageIdentifier>()!;
    }

    private void ShowPage(PageIdentifier foundPage)
    {
        AnalyticsInterceptorBase.InterceptAnalytic("OpenPage", PageParameters(foundPage));
        CloseMissingPage();
        foundPage.Show();
        foundPage.Owner.SetAsLastSibling();
        backButton?.SetActive(true);
        backButton?.SetAsLastSibling();
        ViewShake.Shake(foundPage.Owner);
        lastPage = foundPage;
    }

    /// <summary>The missing-page report: the warning line, and a friendly word on screen.</summary>
    private void Reset(int book, int page)
    {
        Log.Warning($"Not page found for book {book} with page {page}");
        if (missingPageText is not null) missingPageText.Text = MissingPageMessage;
        missingPagePanel?.SetActive(true);
        missingPagePanel?.SetAsLastSibling();
    }

    public void HideAll()
    {
        if (lastPage is not null) AnalyticsInterceptorBase.InterceptAnalytic("ClosePage", PageParameters(lastPage));
        sPlayer = Runtime.FindFirst<SoundPlayer>();
        sPlayer?.ForceStop();
        backButton?.SetActive(false);
        CloseMissingPage();
        foreach (var page in instancedPages) page.Hide();
    }

    /// <summary>Closes the missing-page card, if it is up.</summary>
    public void CloseMissingPage() => missingPagePanel?.SetActive(false);

    private static Dictionary<string, object?> PageParameters(PageIdentifier page) => new()
    {
        ["Book"] = BookPagePayload.TwoDigits(page.book),
        ["Page"] = BookPagePayload.TwoDigits(page.page),
    };
}
