using System.Numerics;
using Engine;

namespace Idle;

/// <summary>Setters that replace one coordinate of a transform's vectors, and child clean-up.</summary>
public static class TransformExtensions
{
    /// <summary>Re-parents without keeping the world position, then local scale one and local position zero; rotation unchanged.</summary>
    public static void SetParentAndReset(this Transform tr, Transform? parent)
    {
        tr.SetParent(parent, false);
        tr.LocalScale = Vector3.One;
        tr.LocalPosition = Vector3.Zero;
    }

    public static void SetAnchoredPositionX(this RectTransform tr, float x) { var v = tr.AnchoredPosition; v.X = x; tr.AnchoredPosition = v; }
    public static void SetAnchoredPositionY(this RectTransform tr, float y) { var v = tr.AnchoredPosition; v.Y = y; tr.AnchoredPosition = v; }

    public static void SetLocalPositionX(this Transform tr, float x) { var v = tr.LocalPosition; v.X = x; tr.LocalPosition = v; }
    public static void SetLocalPositionY(this Transform tr, float y) { var v = tr.LocalPosition; v.Y = y; tr.LocalPosition = v; }
    public static void SetLocalPositionZ(this Transform tr, float z) { var v = tr.LocalPosition; v.Z = z; tr.LocalPosition = v; }

    public static void SetLocalScaleX(this Transform tr, float x) { var v = tr.LocalScale; v.X = x; tr.LocalScale = v; }
    public static void SetLocalScaleY(this Transform tr, float y) { var v = tr.LocalScale; v.Y = y; tr.LocalScale = v; }
    public static void SetLocalScaleZ(this Transform tr, float z) { var v = tr.LocalScale; v.Z = z; tr.LocalScale = v; }

    public static void SetPositionX(this Transform tr, float x) { var v = tr.Position; v.X = x; tr.Position = v; }
    public static void SetPositionY(this Transform tr, float y) { var v = tr.Position; v.Y = y; tr.Position = v; }
    public static void SetPositionZ(this Transform tr, float z) { var v = tr.Position; v.Z = z; tr.Position = v; }

    /// <summary>Destroys every child's object, last child first (plain destruction, no return to a pool).</summary>
    public static void DestroyAllChildren(this Transform tr)
    {
        for (int i = tr.ChildCount - 1; i >= 0; i--)
            EngineObject.Destroy(tr.GetChild(i).GameObject);
    }
}
