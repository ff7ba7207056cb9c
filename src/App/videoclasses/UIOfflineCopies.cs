using System.Globalization;
using Lingora.Engine.Core;
using Lingora.Engine.UI.Widgets;

namespace QLX.UI.Detail;

/// <summary>The parents' view of the kept classes: keeps its texts and bar up to date while it shows.</summary>
public class UIOfflineCopies : Component
{
    public const string DownloadNowText = "Descargar ahora";
    public const string EmptyText = "Vaciar";

    public Label? held;
    public Slider? progress;
    public Label? bound;
    public ClassCopies? copies;

    private double nextLook;

    private ClassCopies? Copies => copies ?? ClassCopies.Instance;

    public void DownloadNow()
    {
        Copies?.FetchNow();
        nextLook = 0;
    }

    public void Empty()
    {
        Copies?.Empty();
        nextLook = 0;
    }

    /// <summary>The next size bound of the steps, round to the first.</summary>
    public void NextBound()
    {
        var steps = OfflineSettings.CacheMegabyteSteps;
        var at = Array.IndexOf(steps, OfflineSettings.CacheMegabytes);
        OfflineSettings.CacheMegabytes = steps[(at + 1) % steps.Length];
        if (Copies is { } c)
        {
            c.Cache.MaxBytes = OfflineSettings.CacheBytes;
            c.Cache.Trim();
        }
        nextLook = 0;
    }

    protected override void OnEnabled() => nextLook = 0;

    protected override void OnFrame()
    {
        if (Runtime.Time < nextLook || Copies is not { } c) return;
        nextLook = Runtime.Time + 0.25;
        var classes = c.Cache.Count(ClassCopies.VideoExtension);
        var text = classes switch
        {
            0 => "Ninguna clase guardada",
            1 => "1 clase guardada",
            _ => $"{classes} clases guardadas",
        } + " · " + Megabytes(c.Cache.UsedBytes) + " de " + OfflineSettings.CacheMegabytes.ToString(CultureInfo.InvariantCulture) + " MB";
        if (c.IsTransferring) text += "\nDescargando…";
        else if (c.Remaining > 0) text += "\nEn espera de conexión";
        if (held is not null && held.Text != text) held.Text = text;
        var (received, total) = c.Progress;
        var fraction = c.IsTransferring && total > 0 ? (float)received / total : c.Remaining == 0 && classes > 0 ? 1f : 0f;
        progress?.SetValueWithoutNotify(fraction);
        var boundText = "Espacio máximo: " + OfflineSettings.CacheMegabytes.ToString(CultureInfo.InvariantCulture) + " MB";
        if (bound is not null && bound.Text != boundText) bound.Text = boundText;
    }

    private static string Megabytes(long bytes) =>
        (bytes / (1024.0 * 1024.0)).ToString("0.0", CultureInfo.GetCultureInfo("es-ES")) + " MB";
}
