using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Idle;

/// <summary>Small helpers on scene components.</summary>
public static class ComponentExtensions
{
    /// <summary>
    /// Whether (x, y) lies strictly inside the box: its world position plus offset, ± half its size.
    /// The transform's scale is not applied (the scroll panels rely on this).
    /// </summary>
    public static bool IsPointInside(this BoxCollider2D box, Vector3 pos) => box.IsPointInside(pos.X, pos.Y, pos.Z);

    public static bool IsPointInside(this BoxCollider2D box, float x, float y, float z)
    {
        Vector3 position = box.Transform.Position;
        float cx = position.X + box.Offset.X, cy = position.Y + box.Offset.Y;
        float hw = box.Size.X / 2f, hh = box.Size.Y / 2f;
        return x > cx - hw && x < cx + hw && y > cy - hh && y < cy + hh;
    }

    /// <summary>A uniformly random point inside the box: position + (offset + r) × world scale, z 0.</summary>
    public static Vector3 GetRandomPointInside(this BoxCollider2D box)
    {
        Vector3 position = box.Transform.Position, scale = box.Transform.LossyScale;
        float rx = Range(-box.Size.X / 2f, box.Size.X / 2f), ry = Range(-box.Size.Y / 2f, box.Size.Y / 2f);
        return new Vector3(position.X + (box.Offset.X + rx) * scale.X, position.Y + (box.Offset.Y + ry) * scale.Y, 0f);
    }

    private static float Range(float min, float max) => min + (max - min) * Containers.Random.NextSingle();

    public static Vector3 ToVector3(this Vector2 vec) => new(vec.X, vec.Y, 0f);

    public static Vector3 ToVector3(float x, float y) => new(x, y, 0f);

    private const string IconFormat = "<size={0}><sprite name={1}></size>{2}";

    /// <summary>Puts the icon, at the given size, in front of the text of a world text.</summary>
    public static void SetTextWithIcon(this TextRenderer component, Sprite icon, float iconSize, string text) =>
        component.Text = IconText(icon, iconSize, text);

    /// <summary>Puts the icon, at the given size, in front of the text of a UI text.</summary>
    public static void SetTextWithIcon(this Text component, Sprite icon, float iconSize, string text) =>
        component.Value = IconText(icon, iconSize, text);

    private static string IconText(Sprite icon, float iconSize, string text) =>
        string.Format(CultureInfo.InvariantCulture, IconFormat, iconSize, icon.Name, text);

    /// <summary>World corners of a UI rectangle: bottom-left, top-left, top-right, bottom-right.</summary>
    public static Vector3[] GetWorldCorners(this RectTransform rect) => rect.GetWorldCorners();

    /// <summary>
    /// Midpoint of the bottom-left and top-right world corners (z 0), times the scale factor of the
    /// canvas scaler above the rectangle (1 when there is none).
    /// </summary>
    public static Vector3 GetWorldCenter(this RectTransform rect)
    {
        Vector3[] corners = rect.GetWorldCorners();
        var center = new Vector3((corners[0].X + corners[2].X) / 2f, (corners[0].Y + corners[2].Y) / 2f, 0f);
        CanvasScaler? scaler = rect.GetComponentInParent<CanvasScaler>(true);
        return center * (scaler?.ScaleFactor ?? 1f);
    }

    /// <summary>The component of type T on the object if there is one, else a newly added one.</summary>
    public static T AddComponenKeepExisting<T>(this GameObject gameObject) where T : Component =>
        gameObject.GetComponent<T>() ?? gameObject.AddComponent<T>();

    public static T AddComponenKeepExisting<T>(this Component component) where T : Component =>
        component.GameObject.AddComponenKeepExisting<T>();

    /// <summary>Sets the colour's alpha; red, green and blue stay.</summary>
    public static void SetAlpha(Image image, float alpha) => image.Color = image.Color.WithAlpha(alpha);

    public static void SetAlpha(Text text, float alpha) => text.Color = text.Color.WithAlpha(alpha);
}
