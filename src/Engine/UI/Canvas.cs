using Engine.Rendering;
using System.Numerics;

namespace Engine.UI;

public enum RenderMode { ScreenSpaceOverlay, ScreenSpaceCamera, WorldSpace }

/// <summary>
/// The root of a UI tree. Screen-space canvases cover the camera's view (the same camera that draws the
/// world, so UI and world positions convert into each other); world-space canvases sit in the world.
/// A canvas sorts as one unit with the world's renderers by sorting layer and order; a nested canvas
/// with <see cref="OverrideSorting"/> sorts on its own, otherwise it draws inline with its parent.
/// Children draw in hierarchy order, later on top. Disabling the canvas hides its whole tree.
/// </summary>
public sealed class Canvas : Behaviour
{
    string sortingLayerName = "Ui";

    public RenderMode RenderMode { get; set; } = RenderMode.ScreenSpaceCamera;
    /// <summary>The camera a screen-space canvas covers; the main camera when not set.</summary>
    public Camera? WorldCamera { get; set; }
    public bool OverrideSorting { get; set; }
    /// <summary>Defaults to "Ui" so screen canvases cover the world's "Default" layer.</summary>
    public string SortingLayerName { get => sortingLayerName; set => sortingLayerName = string.IsNullOrEmpty(value) ? "Default" : value; }
    public int SortingOrder { get; set; }

    protected override void Awake() => EnsureRect();

    internal RectTransform EnsureRect() => Transform as RectTransform ?? AddComponent<RectTransform>();

    /// <summary>Canvas units per screen pixel inverse: screen pixels per canvas unit.</summary>
    public float ScaleFactor => GetComponent<CanvasScaler>() is { } s && s.IsActiveAndEnabled ? s.ComputeScale() : 1f;

    /// <summary>True when no active canvas encloses this one.</summary>
    public bool IsRootCanvas => ParentCanvas == null;

    public Canvas? ParentCanvas
    {
        get
        {
            for (var t = Transform.Parent; t != null; t = t.Parent)
                if (t.GameObject.GetComponent<Canvas>() is { } c && c.IsActiveAndEnabled) return c;
            return null;
        }
    }

    public Canvas RootCanvas { get { var c = this; while (c.ParentCanvas is { } p) c = p; return c; } }

    /// <summary>Whether this canvas sorts on its own (a root, or a nested one overriding sorting).</summary>
    internal bool SortsOwnWay => IsRootCanvas || OverrideSorting;

    /// <summary>Sizes and places a root screen-space canvas over the view.</summary>
    internal void FitToScreen()
    {
        if (RenderMode == RenderMode.WorldSpace || !IsRootCanvas) return;
        var rt = EnsureRect();
        float scale = ScaleFactor;
        var view = Presentation.ViewOf(WorldCamera);
        rt.AnchorMin = Vector2.Zero; rt.AnchorMax = Vector2.Zero; rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.SizeDelta = new Vector2(Screen.Width / scale, Screen.Height / scale);
        float unit = scale / view.PixelsPerUnit; // world units per canvas unit
        var ps = rt.Parent?.LossyScale ?? Vector3.One;
        rt.LocalScale = new Vector3(ps.X == 0 ? unit : unit / ps.X, ps.Y == 0 ? unit : unit / ps.Y, 1);
        rt.LocalRotation = 0;
        rt.Position = new Vector3(view.Position.X, view.Position.Y, rt.Position.Z);
    }

    /// <summary>Redoes layout now (normally done once a frame before drawing).</summary>
    public static void ForceUpdateCanvases() => LayoutPass.Run(Presentation.Current);
}

public enum ScaleMode { ConstantPixelSize, ScaleWithScreenSize }

/// <summary>Scales a root canvas so that its reference resolution fills the virtual screen.</summary>
public sealed class CanvasScaler : Behaviour
{
    public ScaleMode UiScaleMode { get; set; } = ScaleMode.ScaleWithScreenSize;
    public Vector2 ReferenceResolution { get; set; } = new(Screen.Width, Screen.Height);
    /// <summary>0 matches the width, 1 the height, in between a blend (log scale).</summary>
    public float MatchWidthOrHeight { get; set; }
    public float ScaleFactor { get; set; } = 1f;

    internal float ComputeScale()
    {
        if (UiScaleMode == ScaleMode.ConstantPixelSize) return ScaleFactor <= 0 ? 1 : ScaleFactor;
        var r = ReferenceResolution;
        if (r.X <= 0 || r.Y <= 0) return 1;
        float lw = MathF.Log2(Screen.Width / r.X), lh = MathF.Log2(Screen.Height / r.Y);
        return MathF.Pow(2, lw + (lh - lw) * Math.Clamp(MatchWidthOrHeight, 0, 1));
    }
}

/// <summary>Lets the pointer hit the graphics of its canvas; disable it to make a canvas ignore touches.</summary>
public sealed class GraphicRaycaster : Behaviour
{
    /// <summary>When set, graphics whose rect lies fully outside the screen are still hit (they never are).</summary>
    public bool IgnoreReversedGraphics { get; set; } = true;
}

/// <summary>Fades a subtree (alpha multiplies down the tree) and controls whether it takes input.</summary>
public sealed class CanvasGroup : Behaviour
{
    public float Alpha { get; set; } = 1f;
    /// <summary>False makes every selectable below non-interactable.</summary>
    public bool Interactable { get; set; } = true;
    /// <summary>False lets the pointer pass through the subtree's graphics.</summary>
    public bool BlocksRaycasts { get; set; } = true;
    public bool IgnoreParentGroups { get; set; }
}

/// <summary>Clips the graphics below it to its rect (nested clips intersect); also limits hits.</summary>
public sealed class RectMask2D : Behaviour
{
    protected override void Awake() { if (Transform is not RectTransform) AddComponent<RectTransform>(); }
}

/// <summary>A rectangular clipping mask (clips like <see cref="RectMask2D"/>); its own graphic draws unless hidden.</summary>
public sealed class Mask : Behaviour
{
    public bool ShowMaskGraphic { get; set; } = true;
    protected override void Awake() { if (Transform is not RectTransform) AddComponent<RectTransform>(); }
}
