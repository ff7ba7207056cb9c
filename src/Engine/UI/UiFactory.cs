/*
 * Makes widgets in one pattern: Child adds a stretched object under the parent, a component is
 * attached to it, and its look is filled in from Theme or from the optional arguments. Buttons and
 * toggles also get a Label on a child object of their own, and a card is a Panel with more set on
 * it. The returned component leads back to its object through Owner, and At can then replace the
 * stretched placement.
 */
using System.Numerics;
using Lingora.Engine.UI.Layout;
using Lingora.Engine.UI.Rendering;
using Lingora.Engine.UI.Widgets;

namespace Lingora.Engine.UI;

/// <summary>Builds widgets with the theme's looks under a parent; the caller places them with the rectangle.</summary>
public sealed class UiFactory
{
    /// <summary>The name of the label a button or a toggle is made with.</summary>
    public const string LabelName = "Label";

    public UiFactory(UiTheme theme) => Theme = theme;

    /// <summary>
    /// Fixed at construction: assigning another theme to UiSystem.Theme leaves this factory on the
    /// one it was given.
    /// </summary>
    public UiTheme Theme { get; }

    /// <summary>An empty child object, stretched over its parent unless placed otherwise.</summary>
    public static SceneObject Child(SceneObject parent, string name)
    {
        var obj = parent.CreateChild(name);
        obj.Rect.Stretch();
        return obj;
    }

    public Panel Panel(SceneObject parent, string name, UiColor color, float cornerRadius = 0)
    {
        var panel = Child(parent, name).AddComponent<Panel>();
        panel.Color = color;
        panel.CornerRadius = cornerRadius;
        return panel;
    }

    /// <summary>A white rounded card with a soft shadow.</summary>
    public Panel Card(SceneObject parent, string name)
    {
        var card = Panel(parent, name, Theme.Card, Theme.CornerRadius);
        card.ShadowDepth = 6;
        // Alpha 28 of 255 keeps the shadow at about 11% opacity.
        card.ShadowColor = new UiColor(45, 48, 71, 28);
        card.Owner.AddComponent<CardElement>();
        return card;
    }

    /// <summary>
    /// A null size or colour takes the theme's value as it stands at this call.
    /// </summary>
    public Label Label(SceneObject parent, string name, string text, float? size = null, TextStyle style = TextStyle.Body, UiColor? color = null)
    {
        var label = Child(parent, name).AddComponent<Label>();
        label.Text = text;
        label.FontSize = size ?? Theme.BodySize;
        label.Style = style;
        label.Color = color ?? Theme.Text;
        return label;
    }

    public Button Button(SceneObject parent, string name, string text, UiColor? color = null)
    {
        var button = Child(parent, name).AddComponent<Button>();
        var face = color ?? Theme.Primary;
        button.Colors = StateColors.From(face, Theme.Disabled);
        button.CornerRadius = Theme.CornerRadius + 4;
        // The text colour follows the face: on black, white has a contrast of 21 and is used; on
        // white it has 1, so a dark Theme.Text wins. A colour passed in by the caller therefore
        // needs no matching text colour.
        var label = Label(button.Owner, LabelName, text, Theme.ButtonTextSize, TextStyle.Bold, face.ReadableText(Theme.Text));
        label.Align = HorizontalAlign.Center;
        label.Wrap = false;
        return button;
    }

    public Toggle Toggle(SceneObject parent, string name, string text, bool isOn = false)
    {
        var toggle = Child(parent, name).AddComponent<Toggle>();
        toggle.OnColor = Theme.Success;
        toggle.OffColor = Theme.Disabled;
        toggle.SetIsOnWithoutNotify(isOn);
        var label = Label(toggle.Owner, LabelName, text);
        // Moves the label's left edge past the switch plus a gap of 18. SwitchWidth is read once
        // here, so a caller who changes it later must place the label again.
        label.Rect.Stretch(left: toggle.SwitchWidth + 18);
        return toggle;
    }

    public Slider Slider(SceneObject parent, string name, float value = 0, UiColor? fill = null)
    {
        var slider = Child(parent, name).AddComponent<Slider>();
        slider.FillColor = fill ?? Theme.Secondary;
        slider.SetValueWithoutNotify(value);
        return slider;
    }

    public InputField InputField(SceneObject parent, string name, string placeholder = "")
    {
        var field = Child(parent, name).AddComponent<InputField>();
        field.Placeholder = placeholder;
        field.TextColor = Theme.Text;
        field.PlaceholderColor = Theme.MutedText;
        field.FocusColor = Theme.Secondary;
        field.BorderColor = Theme.Outline;
        field.SelectionColor = Theme.Selection;
        field.Font = Theme.BodyFont;
        return field;
    }

    public Image Image(SceneObject parent, string name, Sprite? sprite)
    {
        var image = Child(parent, name).AddComponent<Image>();
        image.Sprite = sprite;
        return image;
    }

    public RawImage RawImage(SceneObject parent, string name, UiTexture? texture = null)
    {
        var raw = Child(parent, name).AddComponent<RawImage>();
        raw.Texture = texture;
        return raw;
    }

    /// <summary>A scrolling list that clips its items.</summary>
    public VerticalList VerticalList(SceneObject parent, string name)
    {
        var obj = Child(parent, name);
        // The mask sits on the list's own object, so UiSystem clips the items to the list's
        // rectangle and lets none of them take a pointer outside it.
        obj.AddComponent<Mask>();
        return obj.AddComponent<VerticalList>();
    }

    /// <summary>Anchors at a point of the parent (fractions) with a size and an offset from that point.</summary>
    public static T At<T>(T component, Vector2 anchor, Vector2 size, Vector2 offset = default) where T : Component
    {
        // Replaces the stretch that Child applied. The same component comes back with its own
        // type, so a call can wrap a factory method and still assign the result.
        component.Rect.Place(anchor, size, offset);
        return component;
    }
}
