using Lingora.Engine.Core;
using Lingora.Engine.UI.Widgets;

namespace QLX.UI.Detail;

/// <summary>Holds the gate's numbers label for whoever wants to read or write it.</summary>
public class UIUnlockParentZone : Component
{
    public Label? numbersLabel;

    public string NumbersText
    {
        get => numbersLabel?.Text ?? "";
        set { if (numbersLabel is not null) numbersLabel.Text = value; }
    }
}
