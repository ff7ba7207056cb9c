using System.Numerics;

namespace Lingora.Desktop.Scenes;

/// <summary>Placement in the terms a layout sketch uses: from the parent's top-left corner, y going down.</summary>
internal static class Place
{
    public static T TopLeft<T>(T component, float x, float y, float width, float height) where T : Component
    {
        component.Rect.Place(new Vector2(0, 1), new Vector2(width, height), new Vector2(x, -y));
        return component;
    }

    public static SceneObject TopLeft(SceneObject obj, float x, float y, float width, float height)
    {
        obj.Rect.Place(new Vector2(0, 1), new Vector2(width, height), new Vector2(x, -y));
        return obj;
    }
}
