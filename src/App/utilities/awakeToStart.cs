using Lingora.Engine.Core;
using Lingora.Engine.UI;

namespace QLX.Home.Detail;

/// <summary>Raises <see cref="OnAwake"/> on its first frame.</summary>
public class awakeToStart : Component
{
    public UiEvent OnAwake { get; } = new();

    protected override void OnFirstFrame() => OnAwake.Invoke();
}
