using Lingora.Engine.Core;
using Lingora.Engine.UI.Widgets;

namespace QLX.Home.Detail;

/// <summary>Keeps the settings' switch on what is stored each time the page shows (erasing the data turns it back on).</summary>
public sealed class SpokenNamesSwitch : Component
{
    public Toggle? toggle;

    protected override void OnEnabled() => toggle?.SetIsOnWithoutNotify(SpokenNames.On);
}
