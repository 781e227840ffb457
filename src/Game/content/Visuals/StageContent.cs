/*
 * Registers the small sprites of the battle field and the builders of four templates: health bar,
 * knock-out mark, unit info and the stage itself. The stage builder loads the other three by path
 * and hands them to the ComponentFactory, so those paths, the effect database and the first
 * environment picture must be registered before it runs. Each builder makes a tree of child
 * objects, then puts references to them into the component that drives them. The health bar and
 * the coin icon also get small trigger-driven animators that rest at normal size.
 */
using System.Numerics;
using Engine;
using Engine.Art;
using Engine.Rendering;
using Idle.Battle;
using Idle.Visuals;
using static Idle.Content.Visuals.Fx;
using Environment = Idle.Visuals.Environment;

namespace Idle.Content.Visuals;

/// <summary>
/// The battle stage ("Prefabs/Battle/Stage"): background, team and boss slots, the dummy path, named
/// points, the coin counter target, the piece factory with the HP bar, knock-out and info templates,
/// the effect manager, spell visuals and the scripted moves.
/// </summary>
public static class StageContent
{
    // The field the figures stand on lies between the HUD's wave bar (its bottom near y 1.98) and the mana bar
    // (its top near y -2.25) of a 720×1280 screen: every figure with its health bar and element icon stays inside
    // it and inside the view's width (x ±2.81), so nothing of a hero is cut off or hidden under the HUD.

    /// <summary>Team slots, front to back: lower ones are drawn over higher ones.</summary>
    public static readonly Vector3[] TeamSlots =
    {
        new(-0.55f, -0.55f, 0), new(-1.55f, -0.85f, 0), new(-1.15f, 0.15f, 0), new(-1.95f, -0.15f, 0), new(-0.35f, 0.45f, 0),
    };

    /// <summary>
    /// World units from the stage's origin, like the team slots; at 128 pixels per unit the boss
    /// stands about 173 pixels right of the centre.
    /// </summary>
    public static readonly Vector3 BossSlot = new(1.35f, -0.35f, 0);
    /// <summary>
    /// The path is level and runs leftwards, 1.75 units towards the team.
    /// </summary>
    public static readonly Vector3 DummyStart = new(2.2f, -0.15f, 0), DummyEnd = new(0.45f, -0.15f, 0);
    /// <summary>
    /// On a 720×1280 view this is about 66 pixels from the left edge and 83 from the top: 360 - 2.3
    /// × 128 and 640 - 4.35 × 128.
    /// </summary>
    public static readonly Vector3 CoinIcon = new(-2.3f, 4.35f, 0);
    /// <summary>Where the boss reward flies when the HUD shows no gem counter: the gem counter's place in the top bar.</summary>
    public static readonly Vector3 GemIcon = new(-0.34f, 4.6f, 0);
    /// <summary>Slider coins rest on this line, clear above the mana bar and its refill button, below the figures.</summary>
    public const float ArrowCoinLineY = -1.72f;

    public static void Register()
    {
        // The back is 8 pixels larger than the fill in both directions, which leaves a 4-pixel rim
        // around a full bar.
        Fx.Register("Bar_Back", 120, 20, c => c.RoundedRect(0, 0, 120, 20, 8, Hex("#1b1424")));
        // The pivot is at the left end, so scaling the fill in x shortens it from the right.
        Fx.Register("Bar_Fill", 112, 12, c => c.RoundedRect(0, 0, 112, 12, 5, new Paint.Linear(Hex("#8cf06a"), Hex("#3aa23a"), new Vector2(0, 0), new Vector2(0, 12))), new Vector2(0, 0.5f));
        // Shares the fill's width and left pivot, so the two line up when the shine is made the
        // fill's child.
        Fx.Register("Bar_Shine", 112, 4, c => c.RoundedRect(2, 0, 108, 4, 2, new Color(1, 1, 1, 0.35f)), new Vector2(0, 0.5f));
        Fx.Register("Slot_Marker", 64, 20, c => c.Circle(32, 10, 30, new Color(1, 1, 1, 0.3f)));
        Fx.Register("Knock_Mark", 56, 56, c =>
        {
            c.Circle(28, 28, 24, new Paint.Linear(Hex("#4a4a6a"), Hex("#2a2a3a"), new Vector2(0, 4), new Vector2(0, 52)));
            c.Ring(28, 28, 24, 4, Hex("#9a9ac0"));
        });
        // Radius 24 in a 56-pixel canvas leaves 4 pixels on each side for the 2-pixel outline.
        Fx.Register("Coin_Icon", 56, 56, c =>
        {
            CurrencyArt.DrawCoin(c, 28, 28, 24);
            c.Outline(2, FigureArt.Ink);
        });
        Assets.Register("Prefabs/Battle/HpBar", () => BuildHpBar());
        Assets.Register("Prefabs/Battle/KnockOut", () => BuildKnockOut());
        Assets.Register("Prefabs/Battle/UnitInfo", () => BuildUnitInfo());
        Assets.Register(BattleVisual.StagePath, () => BuildStage());
    }

    static GameObject BuildHpBar() => Template.Build(ComponentConst.HpBar, root =>
    {
        // The group sorts the bar as one unit, so orders 0 to 3 below count inside it and
        // overlapping bars don't mix their layers.
        root.AddComponent<SortingGroup>();
        var bar = root.AddComponent<HpBarComponent>();
        bar.OnSeparateObject = true;
        // The hit animation scales this inner object, which leaves the root's own scale free.
        var frame = Child(root, "Frame");
        Fx.Sprite(frame, "Back", "Bar_Back", 0);
        // Half of the 112-pixel fill: with its pivot on the left it runs from -56 to +56 and so is
        // centred on the back.
        var fill = Fx.Sprite(frame, "Fill", "Bar_Fill", 1, new Vector3(-56 / Ppu, 0, 0));
        // As a child of the fill, the shine shrinks along with it.
        Fx.Sprite(fill.GameObject, "Shine", "Bar_Shine", 2, new Vector3(0, 3 / Ppu, 0));
        // 0.55 units is about 70 pixels, so the icon is centred 10 pixels beyond the back's left
        // edge. At half scale a 96-pixel icon takes 48. Its sprite is left for the component to
        // set.
        var icon = Child(frame, "Element", new Vector3(-0.55f, 0, 0));
        var iconSprite = icon.AddComponent<SpriteRenderer>();
        iconSprite.SortingOrder = 3;
        icon.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
        bar.fillBar = fill;
        bar.elementIcon = iconSprite;
        var c = new AnimatorController("HpBar");
        c.AddTrigger("hit");
        // The frame peaks at 0.06 seconds, 12% wider and 25% taller, and is back to normal at
        // 0.18.
        var punch = new AnimationClip("Hit").Scale("Frame", Line((0, 1), (0.06f, 1.12f), (0.18f, 1)), Line((0, 1), (0.06f, 1.25f), (0.18f, 1)), null);
        // The idle curves hold the scale at 1, so the frame has its normal size whenever no hit
        // plays.
        c.AddState("Idle", new AnimationClip("Idle").Scale("Frame", Line((0, 1), (0.1f, 1)), Line((0, 1), (0.1f, 1)), null)).OnTrigger("hit", "Hit");
        // Hit also leads to itself, so a new hit during the punch starts it again.
        c.AddState("Hit", punch).OnTrigger("hit", "Hit").OnEnd("Idle");
        root.AddComponent<Animator>().Controller = c;
    });

    static GameObject BuildKnockOut() => Template.Build(ComponentConst.KnockOut, root =>
    {
        root.AddComponent<SortingGroup>();
        var piece = root.AddComponent<KnockOutComponent>();
        piece.OnSeparateObject = true;
        var container = Child(root, "Visual");
        Fx.Sprite(container, "Mark", "Knock_Mark", 0, new Vector3(0, 0.1f, 0));
        // ShadowedText puts its shadow one order lower, so 2 leaves order 1 for the shadow, still
        // above the mark at 0.
        var text = Fx.ShadowedText(container, "Timer", 30, Color.White, 2, new Vector3(0, 0.1f, 0));
        piece.visualContainer = container;
        piece.timerText = text;
        // The component receives this flat-colour material ready-made; the property name must
        // match the one in the silhouette shader.
        var black = new Material(Shaders.Silhouette, "KnockedOut");
        black.SetColor("_SilhouetteColor", Hex("#2a2438"));
        piece.blackMaterial = black;
        piece.spriteDiffuse = null;
    });

    static GameObject BuildUnitInfo() => Template.Build(ComponentConst.UnitInfo, root =>
    {
        var piece = root.AddComponent<UnitInfoComponent>();
        piece.OnSeparateObject = true;
        // There is no sorting group here, so order 40 counts against the sprites around it.
        piece.levelText = Fx.Text(root, "Level", 26, Color.White, 40, new Vector3(0, 0.15f, 0));
        piece.levelCost = Fx.Text(root, "Cost", 24, Hex("#ffe27a"), 40);
        // About 115 by 64 pixels around the root, which takes in the positions of both texts.
        root.AddComponent<BoxCollider2D>().Size = new Vector2(0.9f, 0.5f);
    });

    static GameObject BuildStage() => Template.Build("BattleStage", root =>
    {
        var env = root.AddComponent<Environment>();
        var bg = Child(root, "Background");
        var bgSprite = bg.AddComponent<SpriteRenderer>();
        bgSprite.SortingLayerName = "Background";
        // The stage starts with the first environment's picture; the Environment component keeps
        // the renderer, through which it can be swapped.
        bgSprite.Sprite = Assets.Load<Sprite>(VisualFactory.EnvironmentsPath + EnvironmentArt.Names[0]);
        env.background = bgSprite;
        env.dummyYOffset = 0.35f;

        var slots = Child(root, "SlotsContainer");
        var units = Child(slots, "Unit");
        // The slot's number is its index in TeamSlots, so reordering that array moves the numbered
        // slots.
        for (int i = 0; i < TeamSlots.Length; i++) Child(units, "Slot" + i, TeamSlots[i]).AddComponent<SpriteRenderer>().Sprite = ArtKit.Sprite("Slot_Marker");
        var bosses = Child(slots, "Boss");
        Child(bosses, "Slot0", BossSlot).AddComponent<SpriteRenderer>().Sprite = ArtKit.Sprite("Slot_Marker");

        var path = Child(root, "DummyPath");
        var container = Child(path, "Container");
        Child(container, "Start", DummyStart);
        // Only the end of the path shows a marker; the start is a bare point.
        Child(container, "End", DummyEnd).AddComponent<SpriteRenderer>().Sprite = ArtKit.Sprite("Slot_Marker");

        var pois = Child(root, "Pois");
        // The name comes from EffectManager's constant, so the point and the code that uses the
        // constant agree.
        Child(pois, EffectManager.ArrowCoinLine, new Vector3(0, ArrowCoinLineY, 0));
        env.poisTr = pois.Transform;
        Child(root, "EmptyTarget", new Vector3(1.4f, 0.3f, 0));

        var uiPoi = Child(root, "UiPoi");
        var coin = Child(uiPoi, "CoinIcon", CoinIcon);
        var coinSprite = coin.AddComponent<SpriteRenderer>();
        coinSprite.Sprite = ArtKit.Sprite("Coin_Icon");
        // Far above the other orders set in this class, the highest of which is 40.
        coinSprite.SortingOrder = 3000;
        var bump = new AnimatorController("CoinBump");
        bump.AddTrigger("play");
        var still = new AnimationClip("Still").Scale("", Line((0, 1), (0.1f, 1)));
        var pop = new AnimationClip("Pop").Scale("", Line((0, 1), (0.05f, 1.3f), (0.15f, 1)));
        bump.AddState("Still", still).OnTrigger("play", "Pop");
        // Pop can restart itself, so a coin that lands within its 0.15 seconds gives a fresh bump.
        bump.AddState("Pop", pop).OnTrigger("play", "Pop").OnEnd("Still");
        coin.AddComponent<Animator>().Controller = bump;
        coin.AddComponent<CoinTarget>().icon = coinSprite;

        var parts = Child(root, "Parts");
        var factory = parts.AddComponent<ComponentFactory>();
        // Register lists these three ahead of the stage; their paths must match the ones used
        // there.
        factory.visualComponents = new List<GameObject>
        {
            Assets.Load<GameObject>("Prefabs/Battle/HpBar")!,
            Assets.Load<GameObject>("Prefabs/Battle/KnockOut")!,
            Assets.Load<GameObject>("Prefabs/Battle/UnitInfo")!,
        };
        var effects = parts.AddComponent<EffectManager>();
        effects.effectDb = Assets.Load<EffectDb>(EffectDb.AssetPath);
        parts.AddComponent<SpellVisual>();
        parts.AddComponent<ScriptingController>();
    });
}
