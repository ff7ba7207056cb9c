using Lingora.Engine.UI;
using Orvane.Utils;

namespace Orvane.Services;

/// <summary>What one modal box shows: a title, a body with numbered placeholders and up to two buttons.</summary>
[Serializable]
public class PopupData
{
    public Action? OnGreenButtonPressedOverride;
    public Action? OnRedButtonPressedOverride;

    public string title = "";
    public string description = "";
    public string greenButtonText = "OK";
    public UiEvent? OnGreenButtonPressed;
    public string redButtonText = "CANCELAR";
    public UiEvent? OnRedButtonPressed;
    public List<string?>? replacements;

    /// <summary>A record as screens configure it: "OK" and "CANCELAR" unless changed.</summary>
    public PopupData() { }

    /// <summary>A record built in code: only the buttons that have a callback are shown.</summary>
    public PopupData(string title, string description, Action? GreenButtonPressed = null, Action? RedButtonPressed = null)
    {
        this.title = title;
        this.description = description;
        greenButtonText = "";
        redButtonText = "";
        if (GreenButtonPressed is not null)
        {
            greenButtonText = "OK";
            OnGreenButtonPressed = new UiEvent();
            OnGreenButtonPressed.AddListener(GreenButtonPressed);
        }
        if (RedButtonPressed is not null)
        {
            redButtonText = "CANCEL";
            OnRedButtonPressed = new UiEvent();
            OnRedButtonPressed.AddListener(RedButtonPressed);
        }
    }

    public string Title => title;
    public string Description => description.ReplaceKeys(replacements);
    public string GreenButtonText => greenButtonText;
    public string RedButtonText => redButtonText;

    public void SetReplacements(List<string?>? newReplacements) => replacements = newReplacements;

    public void SetDescription(string descripcion) => description = descripcion;

    public void OnGreenPressed()
    {
        OnGreenButtonPressedOverride?.Invoke();
        OnGreenButtonPressed?.Invoke();
    }

    public void OnRedPressed()
    {
        OnRedButtonPressedOverride?.Invoke();
        OnRedButtonPressed?.Invoke();
    }
}
