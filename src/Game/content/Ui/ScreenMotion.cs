using System.Collections;
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Idle.Visuals;
using Yarvo;

namespace Idle.Content;

/// <summary>Turns its object steadily (the spinners).</summary>
public class Spin : MonoGod
{
    public float degreesPerSecond = -240f;

    protected override void Update() => Transform.LocalRotation += degreesPerSecond * Time.UnscaledDeltaTime;
}

/// <summary>A slow breathing of a text's alpha or of a button's size, so the screens feel alive.</summary>
public class Pulse : MonoGod
{
    public Text? text;
    public Transform? scaleTarget;
    public float period = 1.6f;

    protected override void Update()
    {
        float k = 0.5f + 0.5f * MathF.Sin(Time.UnscaledTime * MathF.Tau / period);
        if (text != null) text.Color = text.Color.WithAlpha(0.55f + 0.45f * k);
        if (scaleTarget != null)
        {
            float s = 1f + 0.04f * k;
            scaleTarget.LocalScale = new Vector3(s, s, 1f);
        }
    }
}

/// <summary>Floats its object gently up and down around where it was placed.</summary>
public class Bob : MonoGod
{
    public float amplitude = 8f;
    public float period = 2.4f;
    private Vector2 home;
    private bool placed;

    // UI rects are laid out from their anchored position, so the bob moves that.
    protected override void Update()
    {
        if (Transform is not RectTransform rect) return;
        if (!placed) { home = rect.AnchoredPosition; placed = true; }
        rect.AnchoredPosition = home + new Vector2(0, amplitude * MathF.Sin(Time.UnscaledTime * MathF.Tau / period));
    }
}
