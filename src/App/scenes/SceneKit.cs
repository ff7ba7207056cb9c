using System.Collections.Concurrent;
using System.Numerics;
using System.Runtime.CompilerServices;
using Lingora.App.Platform;
using Lingora.Engine.Content;
using Lingora.Engine.Core;
using Lingora.Engine.Diagnostics;
using Lingora.Engine.Scenes;
using Lingora.Engine.UI;
using Lingora.Engine.UI.Layout;
using Lingora.Engine.UI.Navigation;
using Lingora.Engine.UI.Rendering;
using Lingora.Engine.UI.Widgets;

namespace QLX.Home.Detail;

/// <summary>The pieces every screen is made of, so that all screens look alike.</summary>
public sealed class SceneKit
{
    public SceneKit(Runtime runtime)
    {
        Theme = runtime.Services.TryResolve<UiSystem>()?.Theme ?? new UiTheme();
        Ui = new UiFactory(Theme);
    }

    /// <summary>How tall the coloured band at the top of a screen is.</summary>
    public const float HeaderHeight = 132;

    /// <summary>The band on a tall canvas: the subtitle gets a row of its own under the title and the buttons.</summary>
    public const float TallHeaderHeight = 176;

    /// <summary>The header's title on a tall canvas.</summary>
    public const float TallTitleSize = 48;

    /// <summary>The right-hand part of the band kept for its buttons, so a title never runs under them.</summary>
    public const float HeaderButtonsWidth = 300;

    /// <summary>The width of the cards on a tall canvas (720 wide), with a margin on each side.</summary>
    public const float TallWidth = 680;

    public UiTheme Theme { get; }
    public UiFactory Ui { get; }

    /// <summary>A root covering the canvas, painted with the app's background.</summary>
    public SceneObject Canvas(Scene scene, string name = HeaderPaths.Canvas)
    {
        var canvas = scene.CreateObject(name);
        canvas.Rect.Stretch();
        Ui.Panel(canvas, "Background", Theme.Background);
        return canvas;
    }

    /// <summary>The coloured band at the top with a big title and a line under it, clear of the buttons at its right.</summary>
    public void Header(SceneObject canvas, string title, string subtitle, UiColor color, float buttonsWidth = HeaderButtonsWidth, float? tallButtonsWidth = null)
    {
        var band = Ui.Panel(canvas, HeaderPaths.Name, color, 0);
        band.Rect.AnchorMin = new Vector2(0, 1);
        band.Rect.AnchorMax = new Vector2(1, 1);
        band.Rect.OffsetMin = new Vector2(0, -HeaderHeight);
        band.Rect.OffsetMax = Vector2.Zero;
        var titleLabel = Ui.Label(band.Owner, HeaderPaths.TitleName, title, 58, TextStyle.Title, UiColor.White);
        titleLabel.Rect.Stretch(left: 48, bottom: 44, right: buttonsWidth, top: 10);
        var subtitleLabel = Ui.Label(band.Owner, HeaderPaths.SubtitleName, subtitle, 26, TextStyle.Bold, UiColor.White.Fade(0.9f));
        subtitleLabel.Rect.Stretch(left: 50, bottom: 10, right: buttonsWidth, top: 88);
        Tall(band.Owner, r => r.OffsetMin = new Vector2(0, -TallHeaderHeight));
        Tall(titleLabel.Owner, r => r.Stretch(left: 40, bottom: TallHeaderHeight - 96, right: tallButtonsWidth ?? buttonsWidth, top: 10));
        // a long title ("Zona de padres") keeps to one line beside "Volver"
        OnShape(titleLabel.Owner, tall => titleLabel.FontSize = tall ? TallTitleSize : 58);
        Tall(subtitleLabel.Owner, r => r.Stretch(left: 42, bottom: 10, right: 24, top: 104));
    }

    /// <summary>On a tall canvas the object is placed by <paramref name="place"/>; on a wide one where it is now.</summary>
    public static void Tall(SceneObject obj, Action<RectTransform> place) => CanvasShape.For(obj).Place(place);

    /// <summary>Something else to set on a tall canvas (true) and back on a wide one (false).</summary>
    public static void OnShape(SceneObject obj, Action<bool> arrange) => CanvasShape.For(obj).Add(arrange);

    /// <summary>A placement by the top-left corner, y measured down from the parent's top.</summary>
    public static void TopLeft(RectTransform rect, float x, float y, float width, float height) =>
        rect.Place(anchor: new Vector2(0, 1), size: new Vector2(width, height), anchoredPosition: new Vector2(x, -y), pivot: new Vector2(0, 1));

    /// <summary>A white card placed by its centre.</summary>
    public Panel Card(SceneObject parent, string name, Vector2 size, Vector2 offset)
    {
        var card = Ui.Card(parent, name);
        card.Rect.Place(anchor: new Vector2(0.5f, 0.5f), size: size, anchoredPosition: offset);
        return card;
    }

    /// <summary>A caption above an input field, at a row of a card (row 0 at the top).</summary>
    /// <param name="tallColumns">On a tall canvas the card's fields flow into this many columns, in reading order, over <see cref="TallWidth"/>.</param>
    public InputField Field(SceneObject card, string name, string caption, string placeholder, int row, int column = 0, int columns = 1, float top = 30, int tallColumns = 0)
    {
        var label = Ui.Label(card, name + " caption", caption, 24, TextStyle.Bold, Theme.MutedText);
        var field = Ui.InputField(card, name, placeholder);
        void Place(float cardWidth, int r, int c, int n)
        {
            var width = (cardWidth - 64 - (n - 1) * 28) / n;
            var x = 32 + c * (width + 28);
            var y = -(top + r * 118);
            label.Rect.Place(anchor: new Vector2(0, 1), size: new Vector2(width, 34), anchoredPosition: new Vector2(x, y), pivot: new Vector2(0, 1));
            field.Rect.Place(anchor: new Vector2(0, 1), size: new Vector2(width, 72), anchoredPosition: new Vector2(x, y - 36), pivot: new Vector2(0, 1));
        }
        Place(card.Rect.Width, row, column, columns);
        if (tallColumns > 0)
        {
            var index = row * columns + column;
            Tall(label.Owner, _ => Place(TallWidth, index / tallColumns, index % tallColumns, tallColumns));
            Tall(field.Owner, _ => Place(TallWidth, index / tallColumns, index % tallColumns, tallColumns));
        }
        return field;
    }

    /// <summary>A button whose pivot is the anchor unless another is given.</summary>
    public Button Button(SceneObject parent, string name, string text, UiColor color, Vector2 anchor, Vector2 size, Vector2 offset, Vector2? pivot = null)
    {
        var button = Ui.Button(parent, name, text, color);
        button.Rect.Place(anchor: anchor, size: size, anchoredPosition: offset, pivot: pivot);
        return button;
    }

    /// <summary>A button centred on a point of the header band, <paramref name="fromRight"/> from the right edge.</summary>
    public Button HeaderButton(SceneObject parent, string name, string text, UiColor color, float width, float fromRight) =>
        Button(parent, name, text, color, new Vector2(1, 1), new Vector2(width, 76), new Vector2(-fromRight, -62), new Vector2(0.5f, 0.5f));

    /// <summary>
    /// "Volver" in the same place and colour on every screen: at the right of the header band; Escape presses it too,
    /// and it says its name aloud.
    /// </summary>
    public Button BackButton(SceneObject page, Action back, string name = HeaderPaths.BackName)
    {
        var button = HeaderButton(page, name, "Volver", Theme.Text, 200, 150);
        button.Clicked.AddListener(() => back());
        button.Owner.AddComponent<CancelButton>();
        SpokenNames.Attach(button, SpokenNames.Back);
        return button;
    }

    /// <summary>A packaged picture ("MenuPictures/Classes"), kept at its aspect ratio; the default picture when it is missing.</summary>
    public Image Picture(SceneObject parent, string name, string resourcePath, Runtime runtime)
    {
        var texture = PictureTexture(resourcePath, runtime);
        var image = Ui.Image(parent, name, texture is null ? null : new Sprite(texture, name));
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>
    /// A packaged picture, loaded once per UI and shared by every scene built after (a scene built again
    /// on each visit would otherwise load its pictures again and never let them go); the default picture when it is missing.
    /// </summary>
    public static UiTexture? PictureTexture(string resourcePath, Runtime runtime)
    {
        var ui = runtime.Services.TryResolve<UiSystem>();
        return ui is null ? null : Pictures.GetValue(ui, _ => new()).GetOrAdd(resourcePath, path =>
        {
            var resources = runtime.Services.Resolve<ResourceStore>();
            var file = resources.Find(path);
            var loaded = file is null ? null : ui.Renderer.LoadTexture(File.ReadAllBytes(file), Path.GetExtension(file));
            if (loaded is null) Log.Warning($"Picture '{path}' is missing under {resources.Root}; the default picture shows instead.");
            return loaded ?? ui.DefaultPicture;
        });
    }

    private static readonly ConditionalWeakTable<UiSystem, ConcurrentDictionary<string, UiTexture>> Pictures = new();

    /// <summary>Makes an object a named element of a navigation category.</summary>
    public static T Element<T>(T component, string category) where T : Component
    {
        component.Owner.AddComponent(new NavigationElement { Category = category });
        return component;
    }
}
