using System.Numerics;

namespace Tarn.Engine;

/// <summary>
/// Rectangle layout relative to the parent's rect, y pointing up. The pivot sits at
/// lerp(anchor points, pivot) + <see cref="AnchoredPosition"/> in the parent's local space, where the
/// anchor points are <see cref="AnchorMin"/>/<see cref="AnchorMax"/> of the parent's rect. The size is
/// the anchors' span of the parent plus <see cref="SizeDelta"/>.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin = new(0.5f, 0.5f);
    public Vector2 AnchorMax = new(0.5f, 0.5f);
    public Vector2 Pivot = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition;
    public Vector2 SizeDelta = new(100f, 100f);
    public Vector2 LocalScale = Vector2.One;
    /// <summary>Rotation about the pivot in degrees, counter-clockwise.</summary>
    public float LocalRotation;

    public RectTransform? ParentRect => Object.Parent?.Transform;

    /// <summary>Both anchors at once.</summary>
    public Vector2 Anchor { set { AnchorMin = value; AnchorMax = value; } }

    public Vector2 ParentSize => ParentRect?.Size ?? Vector2.Zero;

    public Vector2 Size
    {
        get => (AnchorMax - AnchorMin) * ParentSize + SizeDelta;
        set => SizeDelta = value - (AnchorMax - AnchorMin) * ParentSize;
    }

    public float Width => Size.X;
    public float Height => Size.Y;

    /// <summary>The rect in own local space (origin at the pivot): min corner and size.</summary>
    public (Vector2 Min, Vector2 Size) Rect
    {
        get
        {
            var size = Size;
            return (-Pivot * size, size);
        }
    }

    /// <summary>The pivot's position in the parent's local space.</summary>
    public Vector2 LocalPosition
    {
        get
        {
            var parent = ParentRect;
            if (parent == null) return AnchoredPosition;
            var (pmin, psize) = parent.Rect;
            var aMin = pmin + AnchorMin * psize;
            var aMax = pmin + AnchorMax * psize;
            return aMin + (aMax - aMin) * Pivot + AnchoredPosition;
        }
        set => AnchoredPosition += value - LocalPosition;
    }

    public Matrix3x2 LocalMatrix =>
        Matrix3x2.CreateScale(LocalScale) *
        Matrix3x2.CreateRotation(LocalRotation * (MathF.PI / 180f)) *
        Matrix3x2.CreateTranslation(LocalPosition);

    /// <summary>Own local space to world (canvas) space.</summary>
    public Matrix3x2 WorldMatrix
    {
        get
        {
            var m = LocalMatrix;
            for (var p = ParentRect; p != null; p = p.ParentRect) m *= p.LocalMatrix;
            return m;
        }
    }

    public Matrix3x2 WorldToLocalMatrix => Matrix3x2.Invert(WorldMatrix, out var inv) ? inv : Matrix3x2.Identity;

    /// <summary>World position of the pivot.</summary>
    public Vector2 Position
    {
        get => Vector2.Transform(Vector2.Zero, WorldMatrix);
        set
        {
            var parent = ParentRect;
            LocalPosition = parent == null ? value : parent.InverseTransformPoint(value);
        }
    }

    /// <summary>Rotation in world space, degrees.</summary>
    public float Rotation
    {
        get
        {
            float r = LocalRotation;
            for (var p = ParentRect; p != null; p = p.ParentRect) r += p.LocalRotation;
            return r;
        }
        set => LocalRotation += value - Rotation;
    }

    public Vector2 LossyScale
    {
        get
        {
            var s = LocalScale;
            for (var p = ParentRect; p != null; p = p.ParentRect) s *= p.LocalScale;
            return s;
        }
    }

    public Vector2 TransformPoint(Vector2 local) => Vector2.Transform(local, WorldMatrix);
    public Vector2 InverseTransformPoint(Vector2 world) => Vector2.Transform(world, WorldToLocalMatrix);

    /// <summary>The four corners in world space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector2> corners)
    {
        var (min, size) = Rect;
        var m = WorldMatrix;
        corners[0] = Vector2.Transform(min, m);
        corners[1] = Vector2.Transform(min + new Vector2(0, size.Y), m);
        corners[2] = Vector2.Transform(min + size, m);
        corners[3] = Vector2.Transform(min + new Vector2(size.X, 0), m);
    }

    /// <summary>True when the world point lies inside the (possibly rotated) rect.</summary>
    public bool ContainsWorldPoint(Vector2 world)
    {
        var p = InverseTransformPoint(world);
        var (min, size) = Rect;
        return p.X >= min.X && p.Y >= min.Y && p.X <= min.X + size.X && p.Y <= min.Y + size.Y;
    }

    /// <summary>Moves the pivot without moving the rect on screen (tilting about another point).</summary>
    public void SetPivotKeepPosition(Vector2 pivot)
    {
        var delta = (pivot - Pivot) * Size;
        var shift = Vector2.Transform(delta, Matrix3x2.CreateScale(LocalScale) * Matrix3x2.CreateRotation(LocalRotation * (MathF.PI / 180f)));
        var oldLocal = LocalPosition;
        Pivot = pivot;
        LocalPosition = oldLocal + shift;
    }

    /// <summary>Sets the size along one axis (0 = width, 1 = height) from the anchors.</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        var s = Size;
        if (axis == 0) s.X = size; else s.Y = size;
        Size = s;
    }

    /// <summary>Stretches the rect over its whole parent.</summary>
    public void StretchToParent()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
    }
}
