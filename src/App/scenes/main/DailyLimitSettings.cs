/*
 * Lays out the daily limit row and connects it to a UIDailyLimitSetting, which holds the limit and
 * the two labels it is given. The caption and today's use share the upper line, while the minus
 * button, the value and the plus button share the lower one. Presses go straight to that
 * component's Less and More.
 */
using System.Numerics;
using Lingora.Engine.Core;
using Lingora.Engine.UI;
using Lingora.Engine.UI.Rendering;
using Lingora.Engine.UI.Widgets;

namespace QLX.Home.Detail;

/// <summary>The row of the settings card for the daily video limit: a caption with today's use, then "–", the limit, "+".</summary>
public static class DailyLimitSettings
{
    public const string Caption = "Vídeo al día";

    /// <summary>
    /// The top argument is the row's offset from the card's top edge, so a negative value moves it
    /// down.
    /// </summary>
    public static UIDailyLimitSetting Build(SceneKit kit, SceneObject card, DailyVideoLimit limit, float top)
    {
        var row = UiFactory.Child(card, SettingsPaths.DailyLimitName);
        // The height of 112 holds the 34 of the captions and the 68 of the buttons with 10
        // between; the captions' widths, 200 and 260, use up the full 460.
        row.Rect.Place(anchor: new Vector2(0.5f, 1), size: new Vector2(460, 112), anchoredPosition: new Vector2(0, top), pivot: new Vector2(0.5f, 1));
        var caption = kit.Ui.Label(row, SettingsPaths.CaptionName, Caption, 26, TextStyle.Bold, kit.Theme.Text);
        caption.Rect.Place(anchor: new Vector2(0, 1), size: new Vector2(200, 34), anchoredPosition: Vector2.Zero, pivot: new Vector2(0, 1));
        var today = kit.Ui.Label(row, SettingsPaths.TodayName, "", 22, TextStyle.Body, kit.Theme.MutedText);
        today.Align = HorizontalAlign.Right;
        today.Rect.Place(anchor: new Vector2(1, 1), size: new Vector2(260, 34), anchoredPosition: Vector2.Zero, pivot: new Vector2(1, 1));

        var less = kit.Button(row, SettingsPaths.LessName, "–", kit.Theme.Grape, new Vector2(0, 0), new Vector2(96, 68), Vector2.Zero, new Vector2(0, 0));
        var more = kit.Button(row, SettingsPaths.MoreName, "+", kit.Theme.Grape, new Vector2(1, 0), new Vector2(96, 68), Vector2.Zero, new Vector2(1, 0));
        less.Label!.FontSize = more.Label!.FontSize = 44;
        var value = kit.Ui.Label(row, SettingsPaths.ValueName, UIDailyLimitSetting.OffText, 34, TextStyle.Title, kit.Theme.Text);
        value.Align = HorizontalAlign.Center;
        value.Rect.Place(anchor: new Vector2(0.5f, 0), size: new Vector2(250, 68), anchoredPosition: Vector2.Zero, pivot: new Vector2(0.5f, 0));

        var setting = row.AddComponent(new UIDailyLimitSetting { limit = limit, value = value, today = today });
        less.Clicked.AddListener(setting.Less);
        more.Clicked.AddListener(setting.More);
        return setting;
    }
}
