using Lingora.Engine.Core;
using Lingora.Engine.UI.Widgets;

namespace QLX.Home.Detail;

/// <summary>
/// The settings' switch of the spoken names: stores the parent's choice, and shows what is stored each
/// time the page shows (erasing the data turns it back on).
/// </summary>
public sealed class SpokenNamesSwitch : Component
{
    public Toggle? toggle;

    protected override void OnEnabled() => toggle?.SetIsOnWithoutNotify(SpokenNames.On);

    public void Choose(bool on) => SpokenNames.On = on;
}
