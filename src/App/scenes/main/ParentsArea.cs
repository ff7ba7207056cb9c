using Lingora.Engine.UI.Widgets;

namespace QLX.Home.Detail;

/// <summary>The buttons of the parent area, for the screens behind them to hook themselves to.</summary>
public sealed record ParentsArea(Button Statistics, Button Downloads, Button Settings, Button Back);
