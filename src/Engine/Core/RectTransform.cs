using System.Numerics;

namespace Lingora.Engine.Core;

/// <summary>
/// The rectangle of a scene object inside its parent's rectangle. Coordinates grow right and up;
/// anchors and pivot are fractions of the parent's and of the own rectangle, offsets are canvas
/// units. World space is the canvas: (0, 0) at its lower-left corner.
/// </summary>
public sealed class RectTransform
{
    private Vector2 anchorMin = new(0.5f, 0.5f);
    private Vector2 anchorMax = new(0.5f, 0.5f);
    private Vector2 pivot = new(0.5f, 0.5f);
    private Vector2 offsetMin = new(-50, -50);
    private Vector2 offsetMax = new(50, 50);
    private float localZ;

    internal RectTransform(SceneObject owner) => Owner = owner;

    public SceneObject Owner { get; }

    public Vector2 AnchorMin { get => anchorMin; set => anchorMin = value; }
    public Vector2 AnchorMax { get => anchorMax; set => anchorMax = value; }
    public Vector2 OffsetMin { get => offsetMin; set => offsetMin = value; }
    public Vector2 OffsetMax { get => offsetMax; set => offsetMax = value; }
    public Vector3 LocalScale { get; set; } = Vector3.One;

    /// <summary>Changing the pivot keeps the rectangle where it is.</summary>
    public Vector2 Pivot
    {
        get => pivot;
        set => pivot = value;
    }

    public Vector2 SizeDelta
    {
        get => offsetMax - offsetMin;
        set
        {
            var delta = value - SizeDelta;
            offsetMin -= delta * pivot;
            offsetMax += delta * (Vector2.One - pivot);
        }
    }

    /// <summary>Position of the pivot relative to the anchors' reference point.</summary>
    public Vector2 AnchoredPosition
    {
        get => offsetMin + SizeDelta * pivot;
        set
        {
            var shift = value - AnchoredPosition;
            offsetMin += shift;
            offsetMax += shift;
        }
    }

    /// <summary>Size of the rectangle in its own units (before scale).</summary>
    public Vector2 Size => (anchorMax - anchorMin) * ParentSize + SizeDelta;

    public float Width => Size.X;
    public float Height => Size.Y;

    /// <summary>The rectangle in its own space: the pivot is the origin.</summary>
    public Rect LocalRect
    {
        get
        {
            var size = Size;
            return new Rect(-size * pivot, size);
        }
    }

    /// <summary>Pivot position in the parent's space (the parent's pivot is the origin).</summary>
    public Vector3 LocalPosition
    {
        get
        {
            var p = PivotInParentRect();
            return new Vector3(p, localZ);
        }
        set
        {
            var current = PivotInParentRect();
            var shift = new Vector2(value.X, value.Y) - current;
            offsetMin += shift;
            offsetMax += shift;
            localZ = value.Z;
        }
    }

    /// <summary>Pivot position on the canvas.</summary>
    public Vector3 Position
    {
        get
        {
            var parent = Owner.Parent?.Rect;
            var local = LocalPosition;
            if (parent is null) return local;
            var scale = parent.LossyScale;
            return parent.Position + new Vector3(local.X * scale.X, local.Y * scale.Y, local.Z * scale.Z);
        }
        set
        {
            var parent = Owner.Parent?.Rect;
            if (parent is null)
            {
                LocalPosition = value;
                return;
            }
            var scale = parent.LossyScale;
            var rel = value - parent.Position;
            LocalPosition = new Vector3(Div(rel.X, scale.X), Div(rel.Y, scale.Y), Div(rel.Z, scale.Z));
        }
    }

    /// <summary>Scale on the canvas: the product of the scales up the hierarchy.</summary>
    public Vector3 LossyScale
    {
        get
        {
            var parent = Owner.Parent?.Rect;
            return parent is null ? LocalScale : parent.LossyScale * LocalScale;
        }
    }

    /// <summary>Lower-left, upper-left, upper-right, lower-right corners on the canvas.</summary>
    public Vector3[] GetWorldCorners()
    {
        var r = WorldRect;
        return
        [
            new Vector3(r.X, r.Y, 0),
            new Vector3(r.X, r.YMax, 0),
            new Vector3(r.XMax, r.YMax, 0),
            new Vector3(r.XMax, r.Y, 0),
        ];
    }

    /// <summary>The rectangle on the canvas, scale applied.</summary>
    public Rect WorldRect
    {
        get
        {
            var local = LocalRect;
            var scale = LossyScale;
            var pos = Position;
            var min = new Vector2(pos.X + local.X * scale.X, pos.Y + local.Y * scale.Y);
            var size = new Vector2(local.Width * scale.X, local.Height * scale.Y);
            // A negative scale flips the rectangle; keep min/max ordered for hit tests.
            if (size.X < 0) { min.X += size.X; size.X = -size.X; }
            if (size.Y < 0) { min.Y += size.Y; size.Y = -size.Y; }
            return new Rect(min, size);
        }
    }

    /// <summary>Stretch over the whole parent with no margin.</summary>
    public void Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        offsetMin = new Vector2(left, bottom);
        offsetMax = new Vector2(-right, -top);
    }

    /// <summary>Anchor at one point of the parent (fractions), with a size and a position from it.</summary>
    public void Place(Vector2 anchor, Vector2 size, Vector2 anchoredPosition, Vector2? pivot = null)
    {
        anchorMin = anchorMax = anchor;
        this.pivot = pivot ?? anchor;
        offsetMin = -size * this.pivot;
        offsetMax = size * (Vector2.One - this.pivot);
        AnchoredPosition = anchoredPosition;
    }

    /// <summary>Where the rectangle sits in its parent (anchors, pivot, offsets), to put it back there later.</summary>
    public RectPlacement Placement
    {
        get => new(anchorMin, anchorMax, pivot, offsetMin, offsetMax);
        set => (anchorMin, anchorMax, pivot, offsetMin, offsetMax) = (value.AnchorMin, value.AnchorMax, value.Pivot, value.OffsetMin, value.OffsetMax);
    }

    private Vector2 ParentSize => Owner.Parent?.Rect.Size ?? (Owner.Runtime?.CanvasSize ?? Runtime.DefaultCanvasSize);

    private Vector2 ParentPivot => Owner.Parent?.Rect.pivot ?? Vector2.Zero;

    private Vector2 PivotInParentRect()
    {
        var parentSize = ParentSize;
        var parentMin = -parentSize * ParentPivot;
        var rectMin = parentMin + anchorMin * parentSize + offsetMin;
        var rectMax = parentMin + anchorMax * parentSize + offsetMax;
        return rectMin + (rectMax - rectMin) * pivot;
    }

    private static float Div(float a, float b) => b == 0 ? 0 : a / b;
}

/// <summary>A rectangle's anchors, pivot and offsets in its parent.</summary>
public readonly record struct RectPlacement(Vector2 AnchorMin, Vector2 AnchorMax, Vector2 Pivot, Vector2 OffsetMin, Vector2 OffsetMax);

/// <summary>An axis-aligned rectangle: position of the lower-left corner and size.</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public Rect(Vector2 min, Vector2 size) : this(min.X, min.Y, size.X, size.Y) { }

    public float XMax => X + Width;
    public float YMax => Y + Height;
    public Vector2 Min => new(X, Y);
    public Vector2 Max => new(XMax, YMax);
    public Vector2 Center => new(X + Width / 2, Y + Height / 2);

    /// <summary>Lower edges included, upper edges excluded.</summary>
    public bool Contains(Vector2 p) => p.X >= X && p.X < XMax && p.Y >= Y && p.Y < YMax;

    public bool IsEmpty => Width <= 0 || Height <= 0;

    /// <summary>Whether <paramref name="other"/> lies wholly inside this one.</summary>
    public bool Contains(Rect other) => other.X >= X && other.Y >= Y && other.XMax <= XMax && other.YMax <= YMax;

    /// <summary>The smallest rectangle holding both; an empty one adds nothing.</summary>
    public Rect Union(Rect other)
    {
        if (other.IsEmpty) return this;
        if (IsEmpty) return other;
        var x = MathF.Min(X, other.X);
        var y = MathF.Min(Y, other.Y);
        return new Rect(x, y, MathF.Max(XMax, other.XMax) - x, MathF.Max(YMax, other.YMax) - y);
    }

    /// <summary>True when the two share some area (touching edges do not count).</summary>
    public bool Overlaps(Rect other) => X < other.XMax && XMax > other.X && Y < other.YMax && YMax > other.Y;

    public Rect Intersect(Rect other)
    {
        var x = MathF.Max(X, other.X);
        var y = MathF.Max(Y, other.Y);
        var xMax = MathF.Min(XMax, other.XMax);
        var yMax = MathF.Min(YMax, other.YMax);
        return new Rect(x, y, MathF.Max(0, xMax - x), MathF.Max(0, yMax - y));
    }
}
