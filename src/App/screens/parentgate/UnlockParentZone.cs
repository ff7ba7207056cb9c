using System.Globalization;
using Lingora.App.Platform;
using Lingora.Engine.Core;
using Lingora.Engine.Device;
using Lingora.Engine.Tweening;
using Lingora.Engine.UI;
using Lingora.Engine.UI.Widgets;
using QLX.UI.Detail;

namespace QLX.Home.Detail;

/// <summary>
/// The parent gate: four different numbers from 1 to 5 written as words, to be tapped on the
/// number buttons. Reading is what lets an adult through; the numbers change at every attempt.
/// </summary>
public class UnlockParentZone : Component
{
    public const int NumbersToEnter = 4;
    public const float ShowDelay = 0.5f;

    public List<int> chosenNumbers = new();
    public List<int> selectNumbers = new();
    public List<UIButtonUnlockParentZone> buttonsUnlockParentZone = new();
    public SceneObject? panel;
    public float transitionDuration = 1f;
    public Ease transitionEase = Ease.OutBack;
    public Label? numbersText;
    public UiEvent OnValidationPassed { get; } = new();
    public string templateText = "";

    protected override void OnCreated()
    {
        templateText = numbersText?.Text ?? "";
        foreach (var button in buttonsUnlockParentZone) button.seleted += Selected;
    }

    protected override void OnDestroyed()
    {
        foreach (var button in buttonsUnlockParentZone) button.seleted -= Selected;
    }

    /// <summary>A new attempt, with the panel scaling in.</summary>
    public void ShowPanel()
    {
        ResetDates();
        if (panel is null) return;
        panel.Rect.StopTweens();
        panel.Rect.LocalScale = System.Numerics.Vector3.Zero;
        panel.Rect.ScaleTo(1f, transitionDuration).SetDelay(ShowDelay).SetEase(transitionEase);
    }

    /// <summary>A new attempt: new numbers, nothing tapped, every button back to normal.</summary>
    public void ResetDates()
    {
        chosenNumbers = new List<int>();
        selectNumbers = new List<int>();
        for (var i = 0; i < NumbersToEnter; i++) chosenNumbers.Add(DrawNumber());
        foreach (var button in buttonsUnlockParentZone) button.ResetItem();
        if (numbersText is not null)
        {
            var words = chosenNumbers.Select(n => (object)HumanFriendlyInteger.IntegerToWritten(n)).ToArray();
            numbersText.Text = string.Format(CultureInfo.InvariantCulture, templateText, words);
        }
    }

    private int DrawNumber()
    {
        int number;
        do number = Resolve<EngineRandom>().Range(1, 6);
        while (chosenNumbers.Contains(number));
        return number;
    }

    private void Selected(int number)
    {
        // the decoy is still tappable after a pass; a fifth number has no written one to match
        if (selectNumbers.Count == NumbersToEnter) return;
        selectNumbers.Add(number);
        var matches = 0;
        for (var p = 0; p < selectNumbers.Count; p++)
        {
            if (selectNumbers.Contains(chosenNumbers[p])) matches++;
            else if (selectNumbers.Count > 1)
            {
                ResetDates();
                return;
            }
        }
        if (matches == NumbersToEnter) OnValidationPassed.Invoke();
    }
}
