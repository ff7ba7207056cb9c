using System.Numerics;
using Lingora.Engine.Scenes;
using Lingora.Engine.UI;
using QLX.UI.Detail;
using Lingora.Engine.UI.Widgets;

namespace QLX.Home.Detail;

/// <summary>The page-scanning screen; until it is built, a friendly placeholder with a way back.</summary>
public static class DecoderSceneBuilder
{
    public static void Build(Scene scene)
    {
        var kit = new SceneKit(scene.Runtime);
        var canvas = kit.Canvas(scene);
        kit.Header(canvas, "Escanea tu libro", "¡Tu perfil está listo!", kit.Theme.Grape);
        var card = kit.Card(canvas, "Card", new Vector2(760, 360), new Vector2(0, -50));
        var text = kit.Ui.Label(card.Owner, "Message", "Muy pronto podrás escanear las páginas de tu libro aquí.\nPróximamente", 34, TextStyle.Bold);
        text.Align = HorizontalAlign.Center;
        text.Rect.Stretch(left: 40, bottom: 150, right: 40, top: 40);
        var back = kit.Button(card.Owner, "Back", "Ir al menú", kit.Theme.Success, new Vector2(0.5f, 0), new Vector2(320, 96), new Vector2(0, 90));
        back.Clicked.AddListener(canvas.AddComponent<UIMenuEntry>().Open);
    }
}
