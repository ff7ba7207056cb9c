using Lingora.Engine.Core;
using Lingora.Engine.Diagnostics;
using Lingora.Engine.UI;
using QLX.Attributes.Injector;
using QLX.Backend.Detail;

namespace QLX.UI.Detail;

/// <summary>Builds the address of the child's statistics page, with the session stored now, for the in-app browser.</summary>
public class UIStatisticsManagement : Component, IInjectable
{
    public UiEvent<string> OnSetURLCompleted { get; } = new();

    [Inject(InjectType.PersistentSingletonInGO)]
    public AccountManager? accountManager;

    public IReadOnlyList<SceneObject?>? Providers => null;

    public void PostInject() { }

    public void GetUIStatistics()
    {
        Log.Info("tomando estadisticas");
        // the page may be hidden when the scene loads, and so missed by the injector
        var token = (accountManager ?? AccountManager.Instance)?.Token ?? "";
        var url = new StatisticsServiceData(token).FinalURL;
        if (string.IsNullOrEmpty(url)) return;
        OnSetURLCompleted.Invoke(url);
    }
}
