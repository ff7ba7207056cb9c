/*
 * Shows the parents the state of the kept class copies, redrawn from MediaCopies and
 * OfflineSettings at most every quarter second. DownloadNow, Empty and NextBound act on those two
 * and then set nextLook to 0, so the next frame redraws without waiting. With no MediaCopies the
 * texts and bar stay as they are, though the settings can still change.
 */
using System.Globalization;
using Lingora.Engine.Core;
using Lingora.Engine.UI.Widgets;

namespace QLX.UI.Detail;

/// <summary>The parents' view of the kept classes: keeps its texts and bar up to date while it shows.</summary>
public class UIOfflineCopies : Component
{
    public const string DownloadNowText = "Descargar ahora";
    public const string EmptyText = "Vaciar";
    public const string NextKeptText = "La próxima clase está guardada";
    public const string NextMissingText = "La próxima clase no está guardada";

    public Label? held;
    public Slider? progress;
    public Label? bound;
    public MediaCopies? copies;

    private double nextLook;

    private MediaCopies? Copies => copies ?? MediaCopies.Instance;

    /// <summary>The parent's choice of keeping the next classes on this computer.</summary>
    public void KeepCopies(bool on) => OfflineSettings.KeepCopies = on;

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
        // A bound that is not among the steps gives -1 from IndexOf, so (-1 + 1) picks the first
        // step; the last step wraps to it as well.
        OfflineSettings.CacheMegabytes = steps[(at + 1) % steps.Length];
        if (Copies is { } c)
        {
            // The cache holds its own bound, so it gets the new one before Trim runs.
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
        var kept = c.KeptClass is { } lesson && c.HasCopy(lesson.next_class);
        var text = (kept ? NextKeptText : NextMissingText) + "\n"
            + Megabytes(c.Cache.UsedBytes) + " de " + OfflineSettings.CacheMegabytes.ToString(CultureInfo.InvariantCulture) + " MB";
        if (c.IsTransferring) text += " · Descargando…";
        else if (c.Remaining > 0) text += " · En espera";
        if (held is not null && held.Text != text) held.Text = text;
        var (received, total) = c.Progress;
        // The cast keeps the division from being a whole-number one: 30 of 120 received gives
        // 0.25. With no transfer or no known total, the bar is full only if nothing remains and
        // the next class is kept.
        var fraction = c.IsTransferring && total > 0 ? (float)received / total : c.Remaining == 0 && kept ? 1f : 0f;
        progress?.SetValueWithoutNotify(fraction);
        var boundText = "Espacio máximo: " + OfflineSettings.CacheMegabytes.ToString(CultureInfo.InvariantCulture) + " MB";
        if (bound is not null && bound.Text != boundText) bound.Text = boundText;
    }

    /// <summary>
    /// Counts 1024 × 1024 bytes to the megabyte and writes a decimal comma: 1572864 gives "1,5 MB".
    /// </summary>
    private static string Megabytes(long bytes) =>
        (bytes / (1024.0 * 1024.0)).ToString("0.0", CultureInfo.GetCultureInfo("es-ES")) + " MB";
}
