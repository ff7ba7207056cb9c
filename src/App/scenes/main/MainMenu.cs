using Lingora.Engine.UI.Widgets;

namespace QLX.Home.Detail;

/// <summary>The buttons of the child's menu and its greeting, for the screens of "Main" to hook themselves to.</summary>
public sealed record MainMenu(Button Classes, Button Songs, Button Book, Button Statistics, Button Downloads, Button Parents, Button Settings, QLX.UI.Detail.UIChildNameSetter ChildName);
