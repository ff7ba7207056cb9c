using Lingora.App.Platform;
using Lingora.Engine.Device;
using Lingora.Engine.Storage;

namespace Orvane.Analytics;

/// <summary>The app's interceptor: every upload carries the device id and the signed-in parent's code.</summary>
public class AnalyticsInterceptorComplement : AnalyticsInterceptorBase
{
    public const string CodePreferenceKey = "LW_CODE";

    /// <summary>Set up the store as soon as the component lives (it sits on the persistent object).</summary>
    public bool initializeOnCreate = true;

    public override IDictionary<string, object?> UserData => new Dictionary<string, object?>
    {
        ["UUID"] = Resolve<DeviceInfo>().UniqueIdentifier,
        ["code"] = Resolve<PreferenceStore>().GetString(CodePreferenceKey, ""),
    };

    protected override void OnCreated()
    {
        base.OnCreated();
        if (initializeOnCreate && Instance == this) InitializeWhenOpen();
    }
}
