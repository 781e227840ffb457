/*
 * Turns the figure drawings into unit templates that the game fetches by name. Three tables
 * describe heroes, ordinary enemies and bosses; Register submits their sprite recipes and, for
 * each id, an asset factory that calls BuildHero or BuildCreature. Both builders use Figure for
 * the parts on the root, such as collider, animator and points, and Body for the visible sprites.
 * Recipes have to be registered before a factory runs, because the layout is measured from the
 * finished body sprite. Heroes also carry a second, evolved body template.
 */
using System.Numerics;
using Engine;
using Engine.Art;
using Engine.Rendering;
using Idle.Battle;
using Idle.Visuals;
using static Idle.Content.Visuals.Fx;
using AttackType = Idle.Visuals.AttackComponent.AttackType;

namespace Idle.Content.Visuals;

/// <summary>
/// The unit templates under "Prefabs/Units/": every hero, dummy and boss the world names, each a
/// figure with its animator (Idle, Attack, Move, Die), collider, body, points of interest and pieces.
/// </summary>
public static class FigureTemplates
{
    /// <summary>
    /// Has to stay above Heroes: static fields initialise in textual order, so the table would
    /// otherwise copy unset colours.
    /// </summary>
    static readonly Color Skin = Hex("#f2c9a0"), SkinDark = Hex("#c98e62");

    /// <summary>
    /// The key serves as asset name and as recipe prefix. Heroes, Dummies and Bosses share both
    /// namespaces, so an id may appear in only one of the three tables.
    /// </summary>
    public static readonly Dictionary<string, (HeroLook look, AttackType attack)> Heroes = new()
    {
        ["TideKnight"] = (new(Hex("#3a7bd5"), Hex("#9fd8ff"), Skin, Headgear.Helmet, WeaponKind.Sword), AttackType.Ground),
        ["EmberKnight"] = (new(Hex("#d2452b"), Hex("#ffb347"), Skin, Headgear.Hair, WeaponKind.Sword, Face.Beard), AttackType.Ground),
        ["StoneGuard"] = (new(Hex("#7d8a5a"), Hex("#c8b48a"), SkinDark, Headgear.Helmet, WeaponKind.Hammer, Face.Moustache), AttackType.Ground),
        ["FrostArcher"] = (new(Hex("#7fc8e8"), Hex("#e8f7ff"), Skin, Headgear.Hood, WeaponKind.Bow, Face.Freckles), AttackType.Spear),
        ["StormLancer"] = (new(Hex("#7d5ad8"), Hex("#ffe45c"), Skin, Headgear.Helmet, WeaponKind.Spear, Face.Scar), AttackType.Spear),
        ["CoralMage"] = (new(Hex("#2fb3a8"), Hex("#ff8a8a"), Skin, Headgear.Hat, WeaponKind.Staff), AttackType.Flame),
        ["FlameDancer"] = (new(Hex("#e0612f"), Hex("#7a1f2b"), SkinDark, Headgear.Hair, WeaponKind.Dagger), AttackType.Ground),
        ["RootShaman"] = (new(Hex("#5d8f3a"), Hex("#d8a23a"), SkinDark, Headgear.Feather, WeaponKind.Staff, Face.Beard), AttackType.Flame),
        ["GlacierMonk"] = (new(Hex("#a9d6ee"), Hex("#4a7fc0"), Skin, Headgear.Headband, WeaponKind.Orb, Face.Moustache), AttackType.Ground),
        ["SparkRogue"] = (new(Hex("#5a4a8a"), Hex("#f5d142"), Skin, Headgear.Hood, WeaponKind.Dagger, Face.Mask), AttackType.Spear),
    };

    public static readonly Dictionary<string, CreatureLook> Dummies = new()
    {
        ["Slime"] = new(CreatureKind.Blob, Hex("#6cc24a"), Hex("#b8f08a"), Hex("#20301a")),
        ["FrostSlime"] = new(CreatureKind.Blob, Hex("#8fd3f0"), Hex("#e6f8ff"), Hex("#1a3a5a")),
        ["Beetle"] = new(CreatureKind.Beetle, Hex("#5a7a2a"), Hex("#c8d060"), Hex("#201a10")),
        ["Imp"] = new(CreatureKind.Imp, Hex("#c8452a"), Hex("#f0d080"), Hex("#3a1010"), Horns: true),
        ["EmberImp"] = new(CreatureKind.Imp, Hex("#ff7a2a"), Hex("#ffe070"), Hex("#501010"), Horns: true),
        ["Mushroom"] = new(CreatureKind.Mushroom, Hex("#d83a3a"), Hex("#ffffff"), Hex("#301010")),
        ["BogToad"] = new(CreatureKind.Toad, Hex("#4a8a6a"), Hex("#a0d0a0"), Hex("#2a1a10")),
        ["Leech"] = new(CreatureKind.Slug, Hex("#4a3a6a"), Hex("#b070c0"), Hex("#f0e0ff")),
        ["LavaSlug"] = new(CreatureKind.Slug, Hex("#7a2a1a"), Hex("#ffa030"), Hex("#ffe080")),
        ["Bat"] = new(CreatureKind.Bat, Hex("#5a4a7a"), Hex("#ffe45c"), Hex("#ffd030")),
        ["Harpy"] = new(CreatureKind.Harpy, Hex("#c89a6a"), Hex("#7a5ad8"), Hex("#301a40")),
        ["Wisp"] = new(CreatureKind.Wisp, Hex("#7ad0ff"), Hex("#b0e8ff"), Hex("#103050")),
        ["StormWisp"] = new(CreatureKind.Wisp, Hex("#b08aff"), Hex("#ffe45c"), Hex("#201040")),
        ["Goblin"] = new(CreatureKind.Goblin, Hex("#7aa83a"), Hex("#c8a060"), Hex("#302010")),
        ["Skeleton"] = new(CreatureKind.Skeleton, Hex("#e8e2d0"), Hex("#a09880"), Hex("#7ae0ff")),
        ["Yeti"] = new(CreatureKind.Yeti, Hex("#eef6ff"), Hex("#9ad0e6"), Hex("#20304a")),
    };

    /// <summary>
    /// Boss: true has two effects: a thicker outline in FigureArt and a mirrored root scale in
    /// BuildCreature. The size comes from the kind, not from this flag.
    /// </summary>
    public static readonly Dictionary<string, CreatureLook> Bosses = new()
    {
        ["HornedBrute"] = new(CreatureKind.Brute, Hex("#8a5a3a"), Hex("#e8d8b0"), Hex("#c02020"), Boss: true, Horns: true),
        ["MossGolem"] = new(CreatureKind.Brute, Hex("#6a7a6a"), Hex("#5ab04a"), Hex("#40e0a0"), Boss: true),
        ["FrostTroll"] = new(CreatureKind.Brute, Hex("#7ab0d0"), Hex("#e0f6ff"), Hex("#1a3a8a"), Boss: true),
        ["ThunderOgre"] = new(CreatureKind.Brute, Hex("#6a5aa0"), Hex("#ffe45c"), Hex("#ffd030"), Boss: true, Horns: true),
        ["StoneColossus"] = new(CreatureKind.Brute, Hex("#9a9088"), Hex("#d8c070"), Hex("#ff8030"), Boss: true),
        ["StormTitan"] = new(CreatureKind.Brute, Hex("#4a5a9a"), Hex("#9ae0ff"), Hex("#ffffff"), Boss: true, Horns: true),
        ["CinderDragon"] = new(CreatureKind.Dragon, Hex("#b8322a"), Hex("#ffb030"), Hex("#ffe060"), Boss: true),
        ["GlacierWyrm"] = new(CreatureKind.Dragon, Hex("#6aa8d8"), Hex("#e6f6ff"), Hex("#1a2a6a"), Boss: true),
    };

    /// <summary>Attack kinds of enemies that do not hit on the ground.</summary>
    static readonly Dictionary<string, AttackType> EnemyAttacks = new()
    {
        ["CinderDragon"] = AttackType.Flame, ["EmberImp"] = AttackType.Flame, ["StormWisp"] = AttackType.Spear, ["Harpy"] = AttackType.Spear,
    };

    /// <summary>
    /// Evaluated afresh on each enumeration, in the order heroes, dummies, bosses; with the present
    /// tables that is 10 + 16 + 8 = 34 names.
    /// </summary>
    public static IEnumerable<string> Names => Heroes.Keys.Concat(Dummies.Keys).Concat(Bosses.Keys);

    public static void Register()
    {
        // The circle's radius of 46 px exceeds the 24 px canvas height, so just a wide middle band
        // of it is kept, fading out toward left and right.
        Fx.Register("Figure_Shadow", 96, 24, c => c.Circle(48, 12, 46, new Paint.Radial(new Color(0, 0, 0, 0.38f), new Color(0, 0, 0, 0), new Vector2(48, 12), 46)));
        // Fades to zero alpha at 80 px, exactly the half width, so the glow shows no hard edge at
        // the sides.
        Fx.Register("Figure_Aura", 160, 192, c => c.Circle(80, 96, 80, new Paint.Radial(Hex("#fff2a0").WithAlpha(0.75f), Hex("#ffcf40").WithAlpha(0), new Vector2(80, 96), 80)));
        foreach (var (id, (look, attack)) in Heroes)
        {
            FigureArt.RegisterHero(id, look);
            var name = id;
            // Only a factory is stored here; BuildHero does its work when the factory is called,
            // by which time the recipes above are registered.
            Assets.Register(VisualFactory.UnitsPath + name, () => BuildHero(name, look, attack));
        }
        foreach (var (id, look) in Dummies.Concat(Bosses))
        {
            FigureArt.RegisterCreature(id, look);
            var name = id;
            var l = look;
            Assets.Register(VisualFactory.UnitsPath + name, () => BuildCreature(name, l));
        }
    }

    /// <summary>Size of a body sprite in world units.</summary>
    static Vector2 SizeOf(string recipe) => ArtKit.Sprite(recipe).WorldSize;

    static GameObject BuildHero(string id, HeroLook look, AttackType attack)
    {
        // Built first so that the base template can refer to it. It holds nothing but the body
        // subtree: collider, animator and points exist on the base template alone.
        var evolved = Template.Build(id + "_Evolved", root => Body(root, id + "_body_evolved", id + "_weapon", true, 0));
        return Template.Build(id, root =>
        {
            // Measured from the normal body, which has the same canvas size as the evolved one, so
            // the layout suits both forms.
            var size = SizeOf(id + "_body");
            Figure(root, size, 0, attack, true);
            Body(root, id + "_body", id + "_weapon", false, 0);
            var evolve = root.AddComponent<EvolveComponent>();
            evolve.PrefabComponent = true;
            evolve.Id = ComponentConst.EvolveComponent;
            // A list with a single entry, the one evolved form that a hero has.
            evolve.evolutions = new List<GameObject> { evolved };
            // A fading figure shows none of its parts through another.
            root.AddComponent<UnitSpriteMasker>();
        });
    }

    static GameObject BuildCreature(string id, CreatureLook look)
    {
        return Template.Build(id, root =>
        {
            var size = SizeOf(id + "_body");
            // Flies answers only yes or no; the height of 0.3 units is set here. It goes to both
            // Figure and Body, so collider, points and sprite rise together while the shadow stays
            // on the ground.
            float hover = FigureArt.Flies(look) ? 0.3f : 0f;
            // Ids missing from the table attack on the ground: "Harpy" yields Spear, "Bat" falls
            // back to Ground.
            var attack = EnemyAttacks.TryGetValue(id, out var a) ? a : AttackType.Ground;
            // The creature art has been mirrored to look left, so facing -1 moves the impact point
            // to that side as well.
            Figure(root, size, hover, attack, false, facing: -1);
            Body(root, id + "_body", null, false, hover);
            // The boss slot mirrors its figure to face the team: the template is mirrored once already,
            // so the placed boss stands at a positive scale with its left-facing art.
            if (look.Boss) root.Transform.LocalScale = new Vector3(-1, 1, 1);
            root.AddComponent<UnitSpriteMasker>();
        });
    }

    /// <summary>The parts every figure shares: animator, collider, shadow, points and the attack piece.</summary>
    static void Figure(GameObject root, Vector2 size, float hover, AttackType attack, bool hero, int facing = 1)
    {
        root.AddComponent<SortingGroup>();
        root.AddComponent<EnvironmentSorter>();
        var box = root.AddComponent<BoxCollider2D>();
        // Covers 80% of the width and 90% of the height. With its centre at 48%, it spans 3% to
        // 93% of the body, so for a height of 1 and no hover it runs from 0.03 to 0.93.
        box.Size = new Vector2(size.X * 0.8f, size.Y * 0.9f);
        box.Offset = new Vector2(0, hover + size.Y * 0.48f);
        var animator = root.AddComponent<Animator>();
        // The hero flag is used for nothing else in this method than to choose the controller.
        animator.Controller = Controllers.Figure(hero);
        root.AddComponent<Visual>();
        var piece = root.AddComponent<AttackComponent>();
        piece.PrefabComponent = true;
        piece.Id = ComponentConst.AttackComponent;
        piece.Attack = attack;

        var shadow = Fx.Sprite(root, "Shadow", "Figure_Shadow", 0);
        // Stretches the shadow with the body's width and leaves its height alone: a body 1.5 units
        // wide gives 1.5 / 0.75 x 0.9 = 1.8.
        shadow.Transform.LocalScale = new Vector3(size.X / 0.75f * 0.9f, 1, 1);
        var poi = Child(root, "Poi");
        // Top of the body including hover. The bar and info points keep a fixed distance above it,
        // so they clear tall and flying figures alike, whereas the other points are fractions of
        // the body height.
        float top = hover + size.Y;
        Child(poi, "bar", new Vector3(0, top + 0.14f, 0));
        Child(poi, "center", new Vector3(0, hover + size.Y * 0.5f, 0));
        // Half a body width out from the middle, on the side the figure faces, at 42% of its
        // height.
        Child(poi, "impact", new Vector3(facing * size.X * 0.5f, hover + size.Y * 0.42f, 0));
        Child(poi, "death", new Vector3(0, hover + size.Y * 0.45f, 0));
        Child(poi, "info", new Vector3(0, top + 0.42f, 0));
        // A second "center" directly under the root, at the same height as the one under "Poi".
        // Change both together.
        Child(root, "center", new Vector3(0, hover + size.Y * 0.5f, 0));
    }

    /// <summary>The animated body: "Unit-Container" with the body sprite and, for heroes, the weapon.</summary>
    static void Body(GameObject root, string bodyRecipe, string? weaponRecipe, bool evolved, float hover)
    {
        // Base and evolved templates use the same container name, taken from EvolveComponent, so
        // the two body subtrees match by name.
        var container = Child(root, EvolveComponent.BodyName);
        if (evolved)
        {
            // The numbers passed to Fx.Sprite rise from shadow 0 through aura 1 and body 2 to
            // weapon 3, matching the order from back to front.
            var aura = Fx.Sprite(container, "Aura", "Figure_Aura", 1, new Vector3(0, 0.58f, 0));
            aura.Transform.LocalScale = new Vector3(0.95f, 0.95f, 1);
        }
        // The hover offset sits on this holder and not on the sprite, which keeps its own zero
        // position inside it.
        var bodyHolder = Child(container, "Body", new Vector3(0, hover, 0));
        Fx.Sprite(bodyHolder, "Sprite", bodyRecipe, 2);
        // Creatures pass null and end here, as their drawings include everything they carry.
        if (weaponRecipe == null) return;
        // The hand sits at (74, 96) px of the 112 × 144 px body.
        var hand = new Vector3((74 - 56) / Ppu, (144 - 96) / Ppu, 0);
        // Relative to the feet, the hand is 18 px right of the middle (74 - 56) and 48 px up (144
        // - 96). The weapon hangs on the container, not on the body holder, so it does not receive
        // the hover offset.
        var weapon = Fx.Sprite(container, "Weapon", weaponRecipe, 3, hand);
        // The weapon sprite's pivot is its grip, so this tilt turns it about the hand without
        // shifting it away.
        weapon.Transform.LocalRotation = -15;
    }
}
