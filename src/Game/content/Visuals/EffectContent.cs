/*
 * Draws the battle's effect sprites and assembles the effect templates that EffectDb hands out.
 * Register first names the art, then registers a factory that runs Build, which fills the database
 * by calling one builder per effect. Most builders go through Group, add sprites, text or particle
 * bursts as named children, and animate them with a clip that finds those children by path, so a
 * child and its clip must be renamed together. Clip-driven effects end through PlayOnce or
 * PlayOverParticles; the bump, boss reward, knock-out stars and coin drops rely on their own
 * components instead. Curve keys are pairs of time and value.
 */
using System.Numerics;
using Engine;
using Engine.Art;
using Engine.Rendering;
using Idle.Battle;
using Idle.Visuals;
using static Idle.Content.Visuals.Fx;

namespace Idle.Content.Visuals;

/// <summary>The effect catalogue of the battle ("Visuals/EffectDb"): every effect's art, animation and removal.</summary>
public static class EffectContent
{
    /// <summary>
    /// Base sorting orders. The offsets added to FxOrder reach 300 at most, so those effects stay
    /// below the texts at 5000; the combo (5500) and the boss banner (5800) lie above ordinary
    /// texts, and the closing circle at 30000 covers them all.
    /// </summary>
    const int TextOrder = 5000, FxOrder = 4000;

    /// <summary>
    /// Art goes first because the templates refer to sprites by the names registered there. The
    /// database is passed as a factory, so this method does not call Build itself.
    /// </summary>
    public static void Register()
    {
        RegisterArt();
        Assets.Register(EffectDb.AssetPath, () => Build());
    }

    static Vector2 V(float x, float y) => new(x, y);

    /// <summary>
    /// Canvas y runs downwards, while a pivot is a fraction measured from the lower left corner. A
    /// shape's foot therefore has a large y in the drawing but a pivot y near 0. Outlines come
    /// after the shapes they surround, since they follow what is already drawn.
    /// </summary>
    static void RegisterArt()
    {
        // The closing circle stretches this plain square and divides by its width of 8, so a new
        // size here needs the same change there.
        Fx.Register("Fx_White", 8, 8, c => c.Fill(Color.White));
        Fx.Register("Fx_Glow", 64, 64, c => c.Circle(32, 32, 32, new Paint.Radial(Color.White, Color.White.WithAlpha(0), V(32, 32), 32)));
        Fx.Register("Fx_Spark", 64, 64, c =>
        {
            c.Polygon(new Paint.Radial(Color.White, Hex("#ffe070"), V(32, 32), 30), V(32, 0), V(38, 26), V(64, 32), V(38, 38), V(32, 64), V(26, 38), V(0, 32), V(26, 26));
        });
        Fx.Register("Fx_Dust", 32, 32, c => c.Circle(16, 16, 16, new Paint.Radial(Hex("#e8dcc8").WithAlpha(0.9f), Hex("#c0b098").WithAlpha(0), V(16, 16), 16)));
        Fx.Register("Fx_Ring", 96, 96, c => c.Ring(48, 48, 46, 7, Color.White));
        // Fades in from a transparent tail to a white tip. The pivot at 0.1 of 96 pixels is x 9.6,
        // practically the tail's start at 10, so stretching the sprite pushes the tip forward and
        // leaves the tail in place.
        Fx.Register("Fx_Streak", 96, 24, c => c.Shape(Sdf.Segment(V(10, 12), V(86, 12), 7), new Paint.Linear(Color.White.WithAlpha(0), Color.White, V(10, 0), V(86, 0))), V(0.1f, 0.5f));
        // A round belly joined to a triangle whose point is at the top. The pivot lies about 10
        // pixels above the lower edge, inside the belly, so scaling and placing happen around the
        // fire's base and not its middle.
        Fx.Register("Fx_Flame", 48, 64, c =>
        {
            c.Shape(Sdf.Union(Sdf.Circle(24, 42, 20), Sdf.Polygon(new[] { V(24, 0), V(44, 40), V(4, 40) })), new Paint.Linear(Hex("#fff0a0"), Hex("#ff5a1a"), V(0, 60), V(0, 4)));
            c.Circle(24, 46, 9, Hex("#fffbe0"));
        }, V(0.5f, 0.15f));
        Fx.Register("Fx_Bolt", 64, 384, c =>
        {
            // The outline runs down the left side to the tip at (26, 384) and back up the right
            // side. The order matters: swapped points would make the polygon cross itself. With
            // the pivot on the bottom edge, the tip lands on the effect's position.
            var pts = new[] { V(34, 0), V(18, 110), V(38, 118), V(14, 250), V(36, 256), V(26, 384), V(52, 236), V(30, 230), V(50, 104), V(30, 98), V(46, 0) };
            c.Polygon(new Paint.Linear(Hex("#fffbe0"), Hex("#ffe45c"), V(0, 0), V(0, 384)), pts);
            c.Outline(3, Hex("#a070ff").WithAlpha(0.8f));
        }, V(0.45f, 0f));
        // The foot fills the bottom edge and the pivot lies on it, so a vertical scale starting at
        // 0 makes the fire shoot up from the ground.
        Fx.Register("Fx_Pillar", 112, 320, c =>
        {
            c.Shape(Sdf.Union(Sdf.RoundedRect(20, 40, 72, 280, 30), Sdf.Polygon(new[] { V(56, 0), V(96, 70), V(16, 70) })), new Paint.Linear(Hex("#fff2a0").WithAlpha(0.95f), Hex("#ff4a10").WithAlpha(0.9f), V(0, 320), V(0, 0)));
            c.RoundedRect(40, 80, 32, 240, 16, Hex("#fffbe0").WithAlpha(0.85f));
        }, V(0.5f, 0f));
        Fx.Register("Fx_Plus", 32, 32, c => { ArtKit.DrawIcon(c, IconShape.Plus, 2, 2, 28, Hex("#7af07a")); c.Outline(2, Hex("#1a5a1a")); });
        Fx.Register("Fx_Star", 24, 24, c => { ArtKit.DrawIcon(c, IconShape.Star, 1, 1, 22, Hex("#ffe070")); c.Outline(1.5f, FigureArt.Ink); });
        Fx.Register("Fx_Arrow", 32, 40, c => { ArtKit.DrawIcon(c, IconShape.ArrowUp, 2, 4, 28, Hex("#8cf06a")); c.Outline(2, Hex("#1a4a1a")); });
        Fx.Register("Fx_Burst", 128, 128, c =>
        {
            c.Polygon(new Paint.Radial(Hex("#fffbe0"), Hex("#ff9a20"), V(64, 64), 64), ArtKit.StarPoints(64, 64, 62, 30, 9));
            c.Circle(64, 64, 26, Hex("#fffbe0"));
        });
        // The dark tails are painted first and reach 20 pixels under the ribbon (it starts at x
        // 40, they end at 60), so no gap shows at the joint.
        Fx.Register("Fx_Banner", 640, 132, c =>
        {
            c.Polygon(Hex("#5a1020"), V(0, 30), V(60, 30), V(40, 66), V(60, 102), V(0, 102));
            c.Polygon(Hex("#5a1020"), V(640, 30), V(580, 30), V(600, 66), V(580, 102), V(640, 102));
            c.RoundedRect(40, 14, 560, 104, 16, new Paint.Linear(Hex("#d83a3a"), Hex("#8a1a2a"), V(0, 14), V(0, 118)));
            c.Rect(40, 22, 560, 5, Hex("#ffd54a"));
            c.Rect(40, 106, 560, 5, Hex("#ffd54a"));
        });
        Fx.Register("Coin_Small", 28, 28, c =>
        {
            ArtKit.DrawIcon(c, IconShape.Coin, 2, 2, 24, new Paint.Linear(Hex("#ffe27a"), Hex("#e0a020"), V(0, 2), V(0, 26)));
            c.Outline(1.5f, FigureArt.Ink);
        });
        Fx.Register("Coin_Shadow", 28, 10, c => c.Circle(14, 5, 13, new Paint.Radial(new Color(0, 0, 0, 0.4f), new Color(0, 0, 0, 0), V(14, 5), 13)));
    }

    /// <summary>
    /// Creates a fresh set of templates on each call. Fields take one template each, while the
    /// three in the effects list are told apart by their template names.
    /// </summary>
    static EffectDb Build() => new()
    {
        attackImproveEffect = FloatingText(),
        dummyCoinEffect = CoinText(),
        perfectSwipeTemplate = ComboBanner(),
        bossRewardEffect = BossReward(),
        bossIntroduction = BossBanner(),
        groundAttackEffect = GroundHit(),
        spearAttackEffect = SpearStreak(),
        impactBoss = Lightning(),
        firePillar = FirePillar(),
        evolutionEffect = Evolution(),
        newUnitUnlockedEffect = Unlocked(),
        levelUpEffect = LevelUp(),
        bumpEffect = Bump(),
        impactEffectBoss = Impact(),
        circleCameraEffect = Iris(),
        collectCircularEffect = Collect(),
        knockOutStatusTemplate = KnockStars(),
        healingEffect = Healing(),
        coinsDrop = CoinDrop("CoinsDrop", 6, 4.2f, new Vector2(50, 130)),
        bigCoinsDrop = CoinDrop("BigCoinsDrop", 16, 5.5f, new Vector2(40, 140)),
        // Slider coins start at the bottom edge of the view, behind the HUD's buttons: even the slowest launch
        // (half speed) must rise past its ground line to fall back on it, where the player can touch it. A steep,
        // narrow cone keeps the fastest ones on screen sideways.
        arrowCoinDrop = CoinDrop("ArrowCoinDrop", 8, 34.5f, new Vector2(88, 92), gravity: 40f),
        effects = new List<GameObject> { Flame(), Explosion(), NoTarget() },
        whiteTextColor = Color.White,
        goldenColor = Hex("#ffc93a"),
        greyColor = Hex("#b4b4c0"),
        greenTextColor = Hex("#7af07a"),
    };

    /// <summary>
    /// The sorting group is on the root before the children are added. The small orders given to
    /// sprites and texts then rank them only within their own effect, and the order passed here
    /// places the effect as a whole against the rest of the scene.
    /// </summary>
    static GameObject Group(string name, int order, Action<GameObject> build) => Template.Build(name, root =>
    {
        root.AddComponent<SortingGroup>().SortingOrder = order;
        build(root);
    });

    /// <summary>
    /// The number pops to 1.2 times its size, settles, climbs and fades, all by 0.85. A null in
    /// place of a curve means the clip carries none for that axis; here only y is animated, which
    /// leaves x to the placement.
    /// </summary>
    static GameObject FloatingText() => Group("FloatingText", TextOrder, root =>
    {
        var t = Fx.ShadowedText(root, "Text", 36, Color.White, 2);
        t.Text = "0";
        var clip = new AnimationClip("Float")
            // Starts above the health bar and its element icon (0.19 over the bar's middle), so a label never sits on them.
            .Position("Text", null, Ease((0, 0.34f), (0.35f, 0.8f), (0.85f, 1.0f)))
            .Scale("Text", Line((0, 0.5f), (0.1f, 1.2f), (0.2f, 1f), (0.85f, 1f)))
            .Alpha("Text", Line((0, 1), (0.55f, 1), (0.85f, 0)));
        PlayOnce(root, clip);
    });

    /// <summary>
    /// Coin and amount share a holder, so one curve lifts both, but the fade needs a curve for
    /// each. The amount is left-aligned so that longer numbers grow away from the coin.
    /// </summary>
    static GameObject CoinText() => Group("CoinText", TextOrder, root =>
    {
        var holder = Child(root, "Holder");
        Fx.Sprite(holder, "Coin", "Coin_Small", 1, new Vector3(-0.28f, 0, 0));
        var t = Fx.ShadowedText(holder, "Text", 32, Hex("#ffe27a"), 3, new Vector3(0.12f, 0, 0));
        t.Alignment = TextAnchor.MiddleLeft;
        var clip = new AnimationClip("Rise")
            .Position("Holder", null, Ease((0, 0.1f), (1.0f, 0.9f)))
            .Alpha("Holder/Text", Line((0, 1), (0.7f, 1), (1.0f, 0)))
            .Alpha("Holder/Coin", Line((0, 1), (0.7f, 1), (1.0f, 0)));
        PlayOnce(root, clip);
    });

    static GameObject ComboBanner() => Group("ComboBanner", TextOrder + 500, root =>
    {
        var t = Fx.ShadowedText(root, "Text", 70, Hex("#ffe45c"), 2, new Vector3(0, 1.2f, 0));
        t.Text = "COMBO";
        var clip = new AnimationClip("Combo")
            .Scale("Text", Line((0, 0.3f), (0.15f, 1.25f), (0.3f, 1f), (1.2f, 1.05f)))
            .Rotation("Text", Line((0, -8), (0.3f, 0), (1.2f, 0)))
            .Alpha("Text", Line((0, 1), (0.9f, 1), (1.2f, 0)));
        PlayOnce(root, clip);
    });

    // A squash and stretch of the figure it is aimed at.
    static GameObject Bump() => Template.Build("Bump", root =>
    {
        // Width and height move in opposition so the figure seems to keep its mass: 1.12 × 0.88
        // and 0.95 × 1.05 are both close to 1. The curves start and end at 1, so the figure gets
        // its own size back after 0.3.
        var bump = root.AddComponent<RelativeScaleAnimation>();
        bump.curveX = AnimationCurve.Lines((0, 1), (0.08f, 1.12f), (0.2f, 0.95f), (0.3f, 1));
        bump.curveY = AnimationCurve.Lines((0, 1), (0.08f, 0.88f), (0.2f, 1.05f), (0.3f, 1));
        bump.curveZ = AnimationCurve.Constant(0, 0.3f, 1);
    });

    static GameObject BossReward() => Group("BossReward", TextOrder, root =>
    {
        var icon = Fx.Sprite(root, "Icon", "Fx_Star", 1);
        icon.Transform.LocalScale = new Vector3(1.6f, 1.6f, 1);
        // The flight covers the whole vector from the reward's origin to the gem icon, since the
        // distance curve ends at 1, and bows out sideways by up to 0.6 halfway. No clip is played
        // here, so removal depends on DestroyAfterFinish.
        var fly = root.AddComponent<RelativeMoveAnimation>();
        fly.distanceCurve = AnimationCurve.Smooth((0, 0), (1, 1));
        fly.deviationCurve = AnimationCurve.Smooth((0, 0), (0.5f, 0.6f), (1, 0));
        fly.DestroyAfterFinish = true;
        fly.direction = StageContent.GemIcon - Battle.BattleVisual.BossRewardOrigin;
        fly.duration = 1.1f;
    });

    /// <summary>Height of the boss banner's centre: its ribbon (about 0.92 high) ends below the wave bar.</summary>
    public const float BossBannerY = 1.36f;

    static GameObject BossBanner() => Group("BossIntroduction", TextOrder + 800, root =>
    {
        // Under the HUD's fight panel and wave bar (bottom near y 1.98), over the figures' heads.
        root.AddComponent<RelativeAnchor>().anchor = ViewPoint(0, BossBannerY);
        // The anchor holds the root in place while the clip slides this child. Animating the root
        // itself would set the clip and the anchor against each other.
        var banner = Child(root, "Banner");
        Fx.Sprite(banner, "Ribbon", "Fx_Banner", 0).Transform.LocalScale = new Vector3(0.82f, 0.82f, 1);
        var title = Fx.Text(banner, "Title", 26, Hex("#ffd54a"), 1, new Vector3(0, 0.19f, 0));
        title.Text = "BOSS";
        var name = Fx.ShadowedText(banner, "Name", 42, Color.White, 2, new Vector3(0, -0.1f, 0));
        var intro = root.AddComponent<BossIntroduction>();
        intro.bossName = name;
        intro.cameraShake1 = Shake(root, "Shake1", 0.25f);
        intro.cameraShake2 = Shake(root, "Shake2", 0.35f);
        var clip = new AnimationClip("Intro")
            .Position("Banner", Line((0, 6), (0.25f, 0), (1.5f, 0), (1.8f, -6)), null)
            .Scale("Banner", Line((0, 1), (0.25f, 1.12f), (0.4f, 1), (1.8f, 1)));
        // The first shake comes as the ribbon reaches the centre at 0.25, the second while it
        // rests there; with lengths of 0.25 and 0.35 both are over before it leaves at 1.5. The
        // event names are plain strings, so they must follow any renaming of the methods they
        // call.
        clip.Event(0.25f, "PlayShake1");
        clip.Event(0.9f, "PlayShake2");
        PlayOnce(root, clip);
    });

    /// <summary>
    /// Each shake gets its own child because the two differ in length. It is created disabled so
    /// that it waits for its clip event and does not start with the banner.
    /// </summary>
    static CameraShake Shake(GameObject root, string name, float duration)
    {
        var shake = Child(root, name).AddComponent<CameraShake>();
        shake.ShakeDuration = duration;
        shake.ShakeAmount = 0.09f;
        shake.Enabled = false;
        return shake;
    }

    /// <summary>
    /// The ring spreads to 1.1 across but only 0.4 in height, so it looks like a circle lying on
    /// the ground.
    /// </summary>
    static GameObject GroundHit() => Group("GroundHit", FxOrder, root =>
    {
        var ring = Fx.Sprite(root, "Ring", "Fx_Ring", 1, default, Hex("#f0e6d0"));
        Burst(root, "Dust", "Fx_Dust", 7, Hex("#e8dcc8"), Hex("#b8a890"), 1.6f, 0.45f, 0.28f, 0, 0, 80);
        var clip = new AnimationClip("Hit")
            .Scale("Ring", Line((0, 0.2f), (0.35f, 1.1f)), Line((0, 0.08f), (0.35f, 0.4f)), null)
            .Alpha("Ring", Line((0, 0.9f), (0.35f, 0)));
        // The ring is gone at 0.35. PlayOnce is told nothing of the dust, so the longer clip gives
        // it another 0.15 to settle.
        clip.Length = 0.5f;
        PlayOnce(root, clip);
    });

    /// <summary>
    /// The streak travels along its local x axis, so the root's rotation decides where the thrust
    /// points. It finishes moving at 0.22 and is fully faded at 0.25.
    /// </summary>
    static GameObject SpearStreak() => Group("SpearStreak", FxOrder, root =>
    {
        var streak = Fx.Sprite(root, "Streak", "Fx_Streak", 1, default, Hex("#e8f4ff"));
        var clip = new AnimationClip("Thrust")
            .Position("Streak", Line((0, -0.2f), (0.22f, 1.3f)), null)
            .Scale("Streak", Line((0, 0.6f), (0.1f, 1.4f), (0.22f, 1f)), Line((0, 1f), (0.22f, 0.6f)), null)
            .Alpha("Streak", Line((0, 1), (0.15f, 1), (0.25f, 0)));
        PlayOnce(root, clip);
    });

    /// <summary>
    /// Steps jumps between values without blending, which makes the bolt flicker: full, 0.3, full,
    /// 0.5, full, then gone at 0.4. A smooth curve would only make it pulse. The sparks are passed
    /// on with the clip so that the ending can take them into account.
    /// </summary>
    static GameObject Lightning() => Group("Lightning", FxOrder + 100, root =>
    {
        var bolt = Fx.Sprite(root, "Bolt", "Fx_Bolt", 2);
        var glow = Fx.Sprite(root, "Glow", "Fx_Glow", 1, new Vector3(0, 0.3f, 0), Hex("#fff4a0"));
        var sparks = Burst(root, "Sparks", "Fx_Spark", 10, Hex("#fffbe0"), Hex("#c8a0ff"), 3f, 0.5f, 0.18f, 3, 0.6f, 70);
        var clip = new AnimationClip("Strike")
            .Alpha("Bolt", AnimationCurve.Steps((0, 1), (0.06f, 0.3f), (0.1f, 1), (0.18f, 0.5f), (0.24f, 1), (0.4f, 0)))
            .Scale("Bolt", Line((0, 0.8f), (0.1f, 1.1f), (0.45f, 0.9f)), Line((0, 1), (0.45f, 1)), null)
            .Scale("Glow", Line((0, 0.5f), (0.1f, 3f), (0.5f, 2f)))
            .Alpha("Glow", Line((0, 1), (0.5f, 0)));
        PlayOverParticles(root, clip, sparks);
    });

    /// <summary>
    /// The pillar overshoots to 1.15 of its height, burns until 0.7, then sinks and thins out. The
    /// curves end at 0.9 and the clip at 1.0, which leaves the embers a little extra time, since
    /// PlayOnce does not know about them.
    /// </summary>
    static GameObject FirePillar() => Group("FirePillar", FxOrder + 100, root =>
    {
        Fx.Sprite(root, "Pillar", "Fx_Pillar", 2);
        Fx.Sprite(root, "Base", "Fx_Glow", 1, new Vector3(0, 0.1f, 0), Hex("#ff9a30"));
        var embers = Burst(root, "Embers", "Fx_Flame", 14, Hex("#ffe070"), Hex("#ff5a1a"), 2.5f, 0.8f, 0.16f, 3, -0.3f, 25);
        embers.ShapeRadius = 0.3f;
        var clip = new AnimationClip("Burn")
            .Scale("Pillar", Line((0, 0.6f), (0.15f, 1.1f), (0.7f, 1f), (0.9f, 0.3f)), Line((0, 0), (0.15f, 1.15f), (0.3f, 1f), (0.7f, 1.02f), (0.9f, 0.2f)), null)
            .Alpha("Pillar", Line((0, 1), (0.7f, 1), (0.9f, 0)))
            .Scale("Base", Line((0, 1), (0.15f, 2.6f), (0.9f, 1.6f)))
            .Alpha("Base", Line((0, 1), (0.9f, 0)));
        clip.Length = 1.0f;
        PlayOnce(root, clip);
    });

    /// <summary>
    /// Has a low sorting order of 1, unlike the effects based on FxOrder. Within it the glow (0)
    /// stays behind the ring (1).
    /// </summary>
    static GameObject Evolution() => Group("Evolution", 1, root =>
    {
        Fx.Sprite(root, "Ring", "Fx_Ring", 1, default, Hex("#ffd54a"));
        Fx.Sprite(root, "Glow", "Fx_Glow", 0, default, Hex("#fff2a0"));
        var stars = Burst(root, "Stars", "Fx_Star", 12, Color.White, Hex("#ffe070"), 2.4f, 0.8f, 0.22f, 2, 0.2f);
        var clip = new AnimationClip("Evolve")
            .Scale("Ring", Line((0, 0.2f), (0.6f, 2.2f)))
            .Alpha("Ring", Line((0, 1), (0.6f, 0)))
            .Scale("Glow", Line((0, 0.5f), (0.2f, 3f), (0.8f, 1f)))
            .Alpha("Glow", Line((0, 0.9f), (0.8f, 0)));
        PlayOverParticles(root, clip, stars);
    });

    /// <summary>
    /// There is no separate beam picture: the round glow is stretched up to 6 times in height but
    /// only 1.6 in width, which turns it into a shaft of light.
    /// </summary>
    static GameObject Unlocked() => Group("Unlocked", FxOrder, root =>
    {
        var beam = Fx.Sprite(root, "Beam", "Fx_Glow", 0, default, Hex("#fff6c0"));
        var stars = Burst(root, "Stars", "Fx_Star", 16, Color.White, Hex("#ffe070"), 3f, 1.0f, 0.24f, 2, 0.3f);
        var clip = new AnimationClip("Unlock")
            .Scale("Beam", Line((0, 0.2f), (0.3f, 1.6f), (1.0f, 1.2f)), Line((0, 0.5f), (0.3f, 6f), (1.0f, 5f)), null)
            .Alpha("Beam", Line((0, 1), (0.6f, 0.8f), (1.0f, 0)));
        PlayOverParticles(root, clip, stars);
    });

    static GameObject LevelUp() => Group("LevelUp", FxOrder, root =>
    {
        for (int i = 0; i < 3; i++) Fx.Sprite(root, "Arrow" + i, "Fx_Arrow", 1, new Vector3(-0.3f + i * 0.3f, 0, 0));
        var clip = new AnimationClip("Up");
        // Each arrow trails its left neighbour by 0.1, so the first rises from -0.2 to 0.7 and the
        // last from -0.4 to 0.5. Both loops must keep the same count, because the clip addresses
        // arrows by the names made above.
        for (int i = 0; i < 3; i++)
            clip.Position("Arrow" + i, null, Line((0, -0.2f - i * 0.1f), (0.8f, 0.7f - i * 0.1f))).Alpha("Arrow" + i, Line((0, 0), (0.15f, 1), (0.6f, 1), (0.8f, 0)));
        PlayOnce(root, clip);
    });

    static GameObject Impact() => Group("Impact", FxOrder + 200, root =>
    {
        Fx.Sprite(root, "Spark", "Fx_Spark", 1);
        var clip = new AnimationClip("Impact")
            .Scale("Spark", Line((0, 0.3f), (0.08f, 0.9f), (0.25f, 0.5f)))
            .Rotation("Spark", Line((0, 0), (0.25f, 40)))
            .Alpha("Spark", Line((0, 1), (0.12f, 1), (0.25f, 0)));
        PlayOnce(root, clip);
    });

    /// <summary>Side of the closing circle's black square: past the view (5.6 × 10) on every side, shakes included.</summary>
    public const float IrisSide = 12f;

    /// <summary>Size of the closing circle's hole over real time, in percent of the square's half diagonal: it eases
    /// shut, holds shut from <see cref="IrisClosedFrom"/> to <see cref="IrisClosedUntil"/>, and eases open. Open, the
    /// hole (radius 6.8) clears the view's corners (5.7 from its centre). Flat tangents at every key keep each
    /// stretch monotone, so the hold never opens.</summary>
    public const float IrisOpenPercent = 80f, IrisClosedFrom = 0.55f, IrisClosedUntil = 1.0f, IrisEnd = 1.6f;

    /// <summary>
    /// Builds a new curve on each read, so changing a returned one affects nobody else. The open
    /// value depends on the square's side: half the diagonal of 12 is 8.49, and 80 percent of that
    /// is 6.8. With a side of 10 the hole would be 5.66, and the view's corners would stay dark.
    /// </summary>
    public static AnimationCurve IrisCurve => new(
        new Keyframe(0, IrisOpenPercent), new Keyframe(IrisClosedFrom, 0),
        new Keyframe(IrisClosedUntil, 0), new Keyframe(IrisEnd, IrisOpenPercent));

    /// <summary>The closing circle: a black square with a round hole that shrinks to nothing, holds, and opens again (real time).</summary>
    static GameObject Iris() => Group("CircleTransition", 30000, root =>
    {
        var iris = Fx.Sprite(root, "Iris", "Fx_White", 0, default, Color.Black);
        // The sprite is 8 pixels wide, or 8 / Ppu units, so this factor makes it exactly IrisSide
        // units on each side.
        iris.Transform.LocalScale = new Vector3(IrisSide * Ppu / 8, IrisSide * Ppu / 8, 1);
        iris.SharedMaterial = new Material(Shaders.CircleHole, "CircleTransition");
        // Matches the curve's first key, so the hole is already open before the clip writes its
        // first value.
        iris.AddComponent<CircleShaderController>().CirclePercentage = IrisOpenPercent;
        var clip = new AnimationClip("Iris").Float<CircleShaderController>("Iris", nameof(CircleShaderController.CirclePercentage), IrisCurve);
        // Runs on unscaled time, so the circle still closes and opens if game time is slowed or
        // stopped.
        PlayOnce(root, clip, unscaled: true);
    });

    static GameObject Collect() => Group("Collect", FxOrder + 300, root =>
    {
        Fx.Sprite(root, "Ring", "Fx_Ring", 1, default, Hex("#ffe27a"));
        var sparks = Burst(root, "Sparks", "Fx_Spark", 8, Color.White, Hex("#ffe070"), 2.2f, 0.4f, 0.16f, 2);
        var clip = new AnimationClip("Collect")
            .Scale("Ring", Line((0, 0.2f), (0.35f, 1.3f)))
            .Alpha("Ring", Line((0, 1), (0.35f, 0)));
        PlayOverParticles(root, clip, sparks);
    });

    /// <summary>
    /// The squash is on the outer object and the spin on the inner one, so the stars circle along a
    /// fixed flat ellipse, 0.28 by 0.126 in half axes. On a single object the ellipse itself would
    /// turn. There is no clip and no end here: whoever shows the effect must remove it.
    /// </summary>
    static GameObject KnockStars() => Group("KnockOutStatus", 1, root =>
    {
        var orbit = Child(root, "Orbit", new Vector3(0, 0.1f, 0));
        orbit.Transform.LocalScale = new Vector3(1, 0.45f, 1);
        var spin = Child(orbit, "Spin");
        spin.AddComponent<Rotator>().rotationSpeed = new Vector3(0, 0, 220);
        for (int i = 0; i < 3; i++)
        {
            // Spreads the three stars evenly, at 0, 120 and 240 degrees.
            float a = i * MathF.PI * 2 / 3;
            Fx.Sprite(spin, "Star" + i, "Fx_Star", 1, new Vector3(MathF.Cos(a) * 0.28f, MathF.Sin(a) * 0.28f, 0));
        }
    });

    /// <summary>
    /// The glow is centred 0.5 above the root, and the plus signs start from a wider area than the
    /// default burst gives them.
    /// </summary>
    static GameObject Healing() => Group("Healing", 1, root =>
    {
        Fx.Sprite(root, "Glow", "Fx_Glow", 0, new Vector3(0, 0.5f, 0), Hex("#8cf08c"));
        var plus = Burst(root, "Plus", "Fx_Plus", 9, Color.White, Hex("#b0ffb0"), 1.2f, 1.0f, 0.22f, 2, -0.15f, 30);
        plus.ShapeRadius = 0.35f;
        var clip = new AnimationClip("Heal")
            .Scale("Glow", Line((0, 0.5f), (0.3f, 2.2f), (1.0f, 1.8f)))
            .Alpha("Glow", Line((0, 0.8f), (1.0f, 0)));
        PlayOverParticles(root, clip, plus);
    });

    /// <summary>
    /// The flame flies 0.6 along its local x axis in 0.3, then shrinks and fades where it arrived.
    /// </summary>
    static GameObject Flame() => Group("FlameEffect", 1, root =>
    {
        var flame = Fx.Sprite(root, "Flame", "Fx_Flame", 1);
        var embers = Burst(root, "Embers", "Fx_Flame", 8, Hex("#ffe070"), Hex("#ff5a1a"), 2.2f, 0.5f, 0.14f, 2, -0.2f, 50);
        var clip = new AnimationClip("Flame")
            .Position("Flame", Line((0, 0), (0.3f, 0.6f)), null)
            .Scale("Flame", Line((0, 0.4f), (0.1f, 1.3f), (0.45f, 0.6f)))
            .Alpha("Flame", Line((0, 1), (0.3f, 1), (0.45f, 0)));
        PlayOverParticles(root, clip, embers);
    });

    /// <summary>
    /// Nearly all the growth happens in the first 0.12; after that the burst creeps from 1.6 to 2
    /// while turning and fading, which reads as a blast losing force.
    /// </summary>
    static GameObject Explosion() => Group("ExplosionYellow", 1, root =>
    {
        Fx.Sprite(root, "Burst", "Fx_Burst", 1);
        var debris = Burst(root, "Debris", "Fx_Spark", 14, Color.White, Hex("#ffb030"), 3.5f, 0.6f, 0.2f, 2, 0.5f);
        var clip = new AnimationClip("Boom")
            .Scale("Burst", Line((0, 0.2f), (0.12f, 1.6f), (0.5f, 2f)))
            .Rotation("Burst", Line((0, 0), (0.5f, 30)))
            .Alpha("Burst", Line((0, 1), (0.2f, 1), (0.5f, 0)));
        PlayOverParticles(root, clip, debris);
    });

    /// <summary>
    /// With no figure to attach to, the mark is anchored to a point of the view. The clip moves the
    /// text child, so the anchor and the animation do not collide.
    /// </summary>
    static GameObject NoTarget() => Group("NoTargetForSpellEffect", TextOrder, root =>
    {
        root.AddComponent<RelativeAnchor>().anchor = ViewPoint(1.2f, 1.6f);
        var t = Fx.Text(root, "Text", 36, Hex("#c8c8d8"), 1);
        t.Text = "?";
        var clip = new AnimationClip("Miss")
            .Scale("Text", Line((0, 0.5f), (0.15f, 1.4f), (0.3f, 1f)))
            .Position("Text", null, Line((0, 0), (0.8f, 0.4f)))
            .Alpha("Text", Line((0, 1), (0.5f, 1), (0.8f, 0)));
        PlayOnce(root, clip);
    });

    /// <summary>
    /// Angles are the two limits of the launch cone in degrees, with 90 straight up. Speed and
    /// gravity together set the height, roughly speed² / (2 × gravity): the arrow coins at half
    /// speed, 17.25 with gravity 40, rise about 3.7, so changing one value alone shifts where coins
    /// can land. The root draws nothing, which is why it has no sorting group.
    /// </summary>
    static GameObject CoinDrop(string name, int count, float speed, Vector2 angles, float gravity = 16f) => Template.Build(name, root =>
    {
        var drop = root.AddComponent<CoinsParticleSystem>();
        drop.particlesCount = count;
        drop.particleTemplate = Coin();
        drop.particleSpeed = speed;
        drop.gravity = gravity;
        drop.flySpeed = 1.1f;
        drop.manualCollect = true;
        drop.delayToFly = 0.35f;
        drop.delayToFlyManual = 0.6f;
        drop.leavingTime = 0.5f;
        drop.randomizedGround = 0.22f;
        drop.yGroundOffset = 0f;
        drop.emitAngle = angles;
        drop.bumpEffectGoName = EffectManager.CoinIconPath;
    });

    /// <summary>
    /// Each coin has its own sorting group, so its shadow stays beneath it and never mixes with a
    /// neighbouring coin's layers. The particle is given the group, shadow and collider directly; a
    /// part added here without being assigned would be unknown to it.
    /// </summary>
    static GameObject Coin() => Template.Build("Coin", root =>
    {
        var group = root.AddComponent<SortingGroup>();
        var particle = root.AddComponent<JumpingParticle>();
        particle.sortingGroup = group;
        var shadow = Fx.Sprite(root, "Shadow", "Coin_Shadow", 0, new Vector3(0, -0.09f, 0));
        particle.shadow = shadow.GameObject;
        Fx.Sprite(root, "Coin", "Coin_Small", 1);
        var box = root.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(0.45f, 0.45f);
        particle.Collider = box;
        particle.flySpeedAccel = 1.4f;
    });
}
