using System.Globalization;
using Lingora.Engine.Core;
using Lingora.Engine.UI.Widgets;

namespace QLX.Home.Detail;

/// <summary>The parents' setting of the daily video limit: one step of 15 minutes down or up (no further than off or the most), and what today has used.</summary>
public class UIDailyLimitSetting : Component
{
    public const string OffText = "Apagado";
    public const string NoLimitText = "Sin límite";

    public DailyVideoLimit? limit;
    public Label? value;
    public Label? today;

    public void Less() => Change(-DailyVideoLimit.StepMinutes);

    public void More() => Change(DailyVideoLimit.StepMinutes);

    /// <summary>A limit as a parent reads it: "Apagado", "45 min", "1 h", "1 h 30 min".</summary>
    public static string Describe(int minutes) => minutes <= 0 ? OffText : Minutes(minutes);

    /// <summary>A time in whole minutes: "0 min", "45 min", "1 h", "1 h 30 min".</summary>
    public static string Minutes(int minutes)
    {
        var (hours, rest) = (Math.Max(0, minutes) / 60, Math.Max(0, minutes) % 60);
        var text = CultureInfo.InvariantCulture;
        if (hours == 0) return rest.ToString(text) + " min";
        return rest == 0 ? hours.ToString(text) + " h" : hours.ToString(text) + " h " + rest.ToString(text) + " min";
    }

    protected override void OnEnabled() => Refresh();

    private void Change(int minutes)
    {
        if (limit is null) return;
        limit.LimitMinutes += minutes;
        Refresh();
    }

    private void Refresh()
    {
        if (limit is null) return;
        var minutes = limit.LimitMinutes;
        if (value is not null) value.Text = Describe(minutes);
        if (today is not null)
            today.Text = minutes == 0 ? NoLimitText : "Hoy: " + Minutes((int)(limit.UsedSeconds / 60)) + " de " + Minutes((int)(limit.AllowedSeconds / 60));
    }
}
