using Lingora.Engine.Core;
using Lingora.Engine.UI.Widgets;

namespace QLX.UI.Detail;

/// <summary>The label of one statistic.</summary>
public class NewStats : Component
{
    public Label? dato;
}
