/*
 * Assembles UI objects in code and registers their builders under asset paths, so that callers
 * fetch them through Get like loaded prefabs. Register has to run before Get, since two of the
 * templates are themselves loaded by other builders; Particle registers its own path on demand. A
 * typical builder sizes the root, adds the item's component, creates the children and stores
 * references to them in the component's fields. The builders attach no click handlers and no game
 * data; they leave that to whoever holds those fields. LevelBarAt, CostButton and LockedLook build
 * the parts that several cards share.
 */
using System.Numerics;
using Engine;
using Engine.Art;
using Engine.Rendering;
using Engine.UI;
using Idle.Ui;
using Idle.Ui.Notification;
using Yarvo.Ui;
using static Idle.Content.HudBuild;

namespace Idle.Content;

/// <summary>
/// The templates of the team and spell windows' rows and cards, the HUD's small pieces (timer icon,
/// wave marker, level bar segment, flying particle) and the purchase glow.
/// </summary>
public static class TeamUiTemplates
{
    public const string Root = "Prefabs/Ui/Hud/";
    /// <summary>
    /// Also the path that Register probes to learn whether the templates are still loaded, so it
    /// has to stay among the registered ones.
    /// </summary>
    public const string HeroCardWide = Root + "HeroCardWide";
    public const string HeroCardTall = Root + "HeroCardTall";
    public const string UnitSlotRow = Root + "UnitSlotItem";
    public const string GeneralUpgradeCard = Root + "GeneralUpgradeItemBig";
    public const string UnitUpgradeCard = Root + "UnitUpgradeItemBig";
    public const string SpellSlotRow = Root + "SpellSlotItem";
    public const string SpellCard = Root + "SpellItem";
    public const string SpellSelectionCard = Root + "SpellSelectionItem";
    public const string TimerIconPath = Root + "TimerIcon";
    public const string WaveItemPath = Root + "WaveItem";
    public const string SegmentPath = Root + "LevelBarSegment";
    public const string ParticleContainer = Root + "ParticleContainer";
    public const string PurchaseGlow = Root + "PurchaseGlow";

    /// <summary>
    /// Marks the next-level attack and health values on the hero card, beside the current ones.
    /// </summary>
    static readonly Color GainGreen = Color.FromHex("#2f8f2a");
    /// <summary>
    /// Marks the requirement lines of the two upgrade cards.
    /// </summary>
    static readonly Color Warn = Color.FromHex("#b5281f");
    /// <summary>
    /// Not proof on its own that the templates exist; Register checks the asset store as well.
    /// </summary>
    static bool registered;

    /// <summary>
    /// The null-forgiving mark does no check at run time: a path that was not registered is not
    /// reported here, so call Register first.
    /// </summary>
    public static GameObject Get(string path) => Assets.Load<GameObject>(path)!;

    public static void Register()
    {
        // Repeated calls return here while the templates exist. If the flag is set but
        // HeroCardWide is gone from the assets, everything is registered again; the flag alone
        // would leave the paths empty.
        if (registered && Assets.Exists(HeroCardWide)) return;
        registered = true;
        // The art comes before the templates because the builders refer to sprites of both sets by
        // name.
        HudArt.Register();
        UiArt.Register();
        // Segment and glow come before the cards because the card builders load them through Get:
        // the level bar takes the segment, the upgrade cards take the glow.
        Template.Register(SegmentPath, "Segment", BuildSegment);
        Template.Register(PurchaseGlow, "PurchaseGlow", BuildGlow);
        // Both hero cards share one builder and one object name; the flag changes the placements
        // and not the set of children or fields.
        Template.Register(HeroCardWide, "HeroItem", r => BuildHeroCard(r, true));
        Template.Register(HeroCardTall, "HeroItem", r => BuildHeroCard(r, false));
        Template.Register(UnitSlotRow, "UnitSlotItem", BuildUnitSlot);
        Template.Register(GeneralUpgradeCard, "GeneralUpgradeItemBig", BuildGeneralUpgrade);
        Template.Register(UnitUpgradeCard, "UnitUpgradeItemBig", BuildUnitUpgrade);
        Template.Register(SpellCard, "SpellItem", BuildSpellCard);
        Template.Register(SpellSlotRow, "SpellSlotItem", BuildSpellSlot);
        Template.Register(SpellSelectionCard, "SpellSelectionItem", BuildSpellSelection);
        Template.Register(TimerIconPath, "TimerIcon", BuildTimerIcon);
        Template.Register(WaveItemPath, "WaveItem", BuildWaveItem);
        Template.Register(ParticleContainer, "ParticleContainer", r => r.AddComponent<RectTransform>().SizeDelta = new Vector2(1, 1));
    }

    /// <summary>
    /// Gives a template's root its size and, when a sprite is named, a sliced background image on
    /// the root object itself. The hero and spell cards rely on that when they read the Image back
    /// from the root. With null no image is added.
    /// </summary>
    static RectTransform RootRect(GameObject r, float w, float h, string? sprite)
    {
        var rt = r.AddComponent<RectTransform>();
        rt.SizeDelta = new Vector2(w, h);
        if (sprite != null) UiBuild.Img(r, sprite, sliced: true);
        Size(r, w, h);
        return rt;
    }

    static void BuildSegment(GameObject r)
    {
        // Passes null because the image is added below, where its reference is needed for the
        // component and for switching off raycasts.
        RootRect(r, 26, 20, null);
        var img = UiBuild.Img(r, HudArt.Segment, sliced: true);
        img.RaycastTarget = false;
        var seg = r.AddComponent<LevelBarSegment>();
        seg.image = img;
    }

    /// <summary>
    /// The clip runs 0.6: the scale goes from 0.4 through 1.3 at 0.25 to 1.6, while alpha falls in
    /// a straight line from 1 to 0, so at 0.3 the glow is half transparent.
    /// </summary>
    static void BuildGlow(GameObject r)
    {
        r.AddComponent<RectTransform>().SizeDelta = new Vector2(260, 260);
        // Keeps the glow from taking clicks meant for the buttons it covers.
        UiBuild.Img(r, HudArt.Glow).RaycastTarget = false;
        // Swells and fades from the moment it appears, then hands itself back.
        var clip = new AnimationClip("glow")
            .Scale("", AnimationCurve.Smooth((0, 0.4f), (0.25f, 1.3f), (0.6f, 1.6f)))
            .Alpha("", AnimationCurve.Lines((0, 1), (0.6f, 0)));
        Idle.Content.Visuals.Fx.PlayOnce(r, clip);
    }

    /// <summary>
    /// Nests four boxes: a holder that centres the bar, the bar that lines up segments from the
    /// left, the shine inside the bar and the glint inside the shine. The bar starts without
    /// segments; LevelBar receives the segment template and the shine's rectangle to work with. The
    /// segment template must already be registered.
    /// </summary>
    static LevelBar LevelBarAt(Transform parent, Placement at)
    {
        var size = at.Size;
        var holder = UiBuild.Box(parent, "LevelBarHolder", at);
        var layout = holder.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = 4;
        layout.ChildAlignment = TextAnchor.MiddleCenter;
        var bar = UiBuild.Box(holder.Transform, "LevelBar", Placement.Center(size));
        var barLayout = bar.AddComponent<HorizontalLayoutGroup>();
        barLayout.Spacing = 4;
        barLayout.ChildAlignment = TextAnchor.MiddleLeft;
        // Starts with zero width, so the mask added below hides the glint until the shine is
        // widened.
        var shine = UiBuild.Box(bar.Transform, "Shine", Placement.Left(0, size.Y), HudArt.Shine, sliced: false);
        // The shine is a child of the bar's layout group. Without this flag it would be laid out
        // as one more segment and push the real ones aside.
        shine.AddComponent<LayoutElement>().IgnoreLayout = true;
        // A glint sweeps across the lit segments, on real time, kept inside them.
        shine.AddComponent<RectMask2D>();
        var glint = UiBuild.Box(shine.Transform, "Glint", Placement.Center(24, size.Y), HudArt.Glint, sliced: false);
        var sweep = shine.AddComponent<Idle.Visuals.ShineOverlayEffect>();
        sweep.glow = UiBuild.Rt(glint);
        sweep.speed = 160f;
        var lb = bar.AddComponent<LevelBar>();
        lb.segmentPrefab = Get(SegmentPath);
        lb.shineContainer = UiBuild.Rt(shine);
        return lb;
    }

    /// <summary>A buy button with a caption and, under it, a cost beside a coin.</summary>
    static (YarvoButton button, Text cost) CostButton(Transform parent, string name, string caption, string captionId, Placement at, string sprite = "")
    {
        var size = at.Size;
        var b = Button(parent, name, caption, sprite == "" ? UiArt.ButtonGreen : sprite, at, fontSize: 26, textId: captionId);
        // Button returns just the button, so the caption and its shadow are looked up by child
        // name. Either may be missing, and the loop then skips it. Renaming those children would
        // leave the caption unmoved, on top of the cost row.
        var label = b.Transform.Find("Label") as RectTransform;
        var shadow = b.Transform.Find("LabelShadow") as RectTransform;
        foreach (var l in new[] { label, shadow }) if (l != null) l.AnchoredPosition += new Vector2(0, 16);
        // The caption moves up 16 and the cost row sits 16 below the centre. The coin's centre
        // stays 34 from the left edge whatever the width: on a button 180 wide, -90 + 34 = -56.
        UiBuild.Icon(b.Transform, "CoinIcon", HudArt.Coin, Placement.Center(28, 28).Offset(-size.X / 2 + 34, -16));
        // The width follows the button: 180 gives 120 for the number, shifted 14 to the right to
        // leave room for the coin.
        var cost = UiBuild.Label(b.Transform, "Cost", "0", LabelStyle.Plain(26, HudBuild.Gold).Fitted, Placement.Center(size.X - 60, 30).Offset(14, -16));
        return (b, cost);
    }

    /// <summary>
    /// The wide card is a row of portrait, stats and button, sized for a unit slot; the tall one
    /// stacks the same parts.
    /// </summary>
    static void BuildHeroCard(GameObject r, bool wide)
    {
        float w = wide ? 640 : 300, h = wide ? 210 : 470;
        RootRect(r, w, h, HudArt.CardBack);
        var card = r.AddComponent<HeroItem>();
        card.bg = r.GetComponent<Image>();
        // Both backgrounds and both frames are stored so the component can swap them later. The
        // card starts with the level-up background and the gray frame.
        card.levelUpBgSprite = ArtKit.Sprite(HudArt.CardBack);
        card.unlockBgSprite = ArtKit.Sprite(HudArt.CardBackGold);
        card.windowActiveSprite = ArtKit.Sprite(HudArt.Frame);
        card.windowGraySprite = ArtKit.Sprite(HudArt.FrameGray);

        var framePlace = wide ? Placement.Left(150, 150).Offset(96, 14) : Placement.Top(150, 150).Offset(0, -92);
        var frame = UiBuild.Box(r.Transform, "PortraitFrame", framePlace, HudArt.FrameGray);
        card.windowImage = frame.GetComponent<Image>();
        card.portrait = UiBuild.Icon(frame.Transform, "Portrait", UiArt.Pebble, Placement.Center(132, 132));
        card.elementIcon = UiBuild.Icon(frame.Transform, "ElementIcon", "icons/ElementGeneric", Placement.TopLeft(44, 44).Offset(12, -12));

        // The stat lines are placed relative to this box, so one set of numbers serves both shapes
        // and just the box moves.
        var stats = UiBuild.Box(r.Transform, "StatContainer", Placement.Center(wide ? 260 : 280, wide ? 190 : 210).Offset(wide ? -20 : 0, wide ? 0 : -30));
        card.unitName = UiBuild.Label(stats.Transform, "UnitName", "", LabelStyle.Body(30).Left.Fitted, Placement.Top(260, 38).Offset(0, -20));
        card.level = UiBuild.Label(stats.Transform, "Level", "", LabelStyle.Body(24).Left.Fitted, Placement.Top(260, 30).Offset(0, -54));
        UiBuild.Icon(stats.Transform, "AttackIcon", HudArt.Sword, Placement.Left(30, 30).Offset(16, 9));
        card.attack = UiBuild.Label(stats.Transform, "Attack", "", LabelStyle.Body(26).Left.Fitted, Placement.Left(110, 32).Offset(92, 9));
        card.nextAttack = UiBuild.Label(stats.Transform, "NextAttack", "", LabelStyle.Plain(24, GainGreen).Left.Fitted, Placement.Left(100, 32).Offset(200, 9));
        // The health row lies at -23 and the attack row at 9. That is 32 apart, the height of the
        // labels, so the rows meet without overlapping.
        UiBuild.Icon(stats.Transform, "HpIcon", HudArt.Heart, Placement.Left(30, 30).Offset(16, -23));
        card.hp = UiBuild.Label(stats.Transform, "Hp", "", LabelStyle.Body(26).Left.Fitted, Placement.Left(110, 32).Offset(92, -23));
        card.nextHp = UiBuild.Label(stats.Transform, "NextHp", "", LabelStyle.Plain(24, GainGreen).Left.Fitted, Placement.Left(100, 32).Offset(200, -23));
        card.upgradesButton = Button(stats.Transform, "UpgradesButton", "Upgrades", UiArt.ButtonBlue, Placement.Bottom(200, 50).Offset(-20, 24), fontSize: 24, textId: "STR_UPGRADES");
        var badge = UiBuild.Box(card.upgradesButton.Transform, "Badge", Placement.TopRight(40, 40).Offset(-6, -6));
        var dot = UiBuild.Icon(badge.Transform, "Dot", HudArt.Badge, Placement.Center(34, 34));
        // The notifier sits on the badge and is given the dot, a child, as the object to show.
        // Hiding the dot therefore leaves the notifier's own object active.
        var notifier = badge.AddComponent<ExistUnitUpgradeWhichCanBuy>();
        notifier.notificationContainer = dot.GameObject;
        card.newUpgradeNotifier = notifier;

        card.levelBar = LevelBarAt(r.Transform, wide ? Placement.BottomLeft(150, 18).Offset(96, 16) : Placement.Bottom(240, 18).Offset(0, 150));
        var (lvl, cost) = CostButton(r.Transform, "UnitLevelUpButton", "Upgrade", "STR_UPGRADE", wide ? Placement.Right(180, 110).Offset(-106, 0) : Placement.Bottom(180, 110).Offset(0, 70));
        lvl.pointerDownClicking = true;
        card.levelUpButton = lvl;
        card.levelUpCost = cost;
        // Covers nearly the same area as the level-up button, and both are left active here. Code
        // that uses the card has to choose which of the two is shown.
        card.equipButton = Button(r.Transform, "EquipButton", "Select", UiArt.ButtonGreen, wide ? Placement.Right(200, 80).Offset(-116, 0) : Placement.Bottom(200, 80).Offset(0, 60), fontSize: 28, textId: "STR_SELECT");
    }

    /// <summary>The look of a locked slot: a lock and a caption, behind the unlock button.</summary>
    static GameObject LockedLook(Transform parent, Vector2 size, Vector2 lockOffset, Vector2 captionOffset)
    {
        // The offsets count from the centre of the look. The box is returned as one object, so
        // lock and caption can be switched together.
        var look = UiBuild.Box(parent, "LockedLook", Placement.Center(size));
        var lockIcon = UiBuild.Icon(look.Transform, "LockIcon", HudArt.Lock, Placement.Center(80, 92).Offset(lockOffset));
        lockIcon.Color = Color.White.WithAlpha(0.75f);
        UiBuild.Label(look.Transform, "Caption", "Locked", LabelStyle.Plain(26, UiBuild.Ink.WithAlpha(0.7f)).Fitted, Placement.Center(260, 36).Offset(captionOffset));
        return look;
    }

    static void BuildUnitSlot(GameObject r)
    {
        // The root is 20 larger each way than the 640 by 210 container below, which leaves a rim
        // of 10. The container has the size of the wide hero card, so change the two together.
        RootRect(r, 660, 230, HudArt.RowBack);
        var row = r.AddComponent<UnitSlotItem>();
        row.lockedLook = LockedLook(r.Transform, new(640, 210), new(-220, 0), new(-220, -64));
        row.unitContainer = UiBuild.Box(r.Transform, "UnitContainer", Placement.Center(640, 210)).Transform;
        var (unlock, cost) = CostButton(r.Transform, "UnlockButton", "Unlock", "STR_UNLOCK", Placement.Center(260, 120).Offset(60, 0));
        // Despite its name, this field holds the button that unlocks the slot.
        row.unlockedButton = unlock;
        row.unlockCostText = cost;
        // Overlaps the unlock button: this one spans -150 to 150 across the row, the other -70 to
        // 190. They stand for different states of the slot.
        row.equipButton = Button(r.Transform, "EquipButton", "+ Add hero", UiArt.ButtonBlue, Placement.Center(300, 110), fontSize: 32);
    }

    static void BuildGeneralUpgrade(GameObject r)
    {
        RootRect(r, 640, 190, HudArt.CardBackGold);
        var card = r.AddComponent<GeneralUpgradeItemBig>();
        // Needs PurchaseGlow to be registered already; the card keeps the template, and no glow is
        // created here.
        card.purchaseEffect = Get(PurchaseGlow);
        // Added before the portrait so that it lies behind it. With the same offset and 140
        // against 120, it shows a rim of 10.
        UiBuild.Box(r.Transform, "Frame", Placement.Left(140, 140).Offset(86, 0), HudArt.Frame);
        card.portrait = UiBuild.Icon(r.Transform, "Portrait", UiArt.Pebble, Placement.Left(120, 120).Offset(86, 0));
        card.upgradeName = UiBuild.Label(r.Transform, "UpgradeName", "", LabelStyle.Body(30).Left.Fitted, Placement.Top(280, 40).Offset(-20, -30));
        card.description = UiBuild.Label(r.Transform, "Description", "", LabelStyle.Body(24).Aligned(TextAnchor.UpperLeft).Fitted, Placement.Center(280, 70).Offset(-20, -6));
        card.levelRequirement = UiBuild.Label(r.Transform, "LevelRequirement", "", LabelStyle.Plain(22, Warn).Left.Fitted, Placement.Bottom(280, 30).Offset(-20, 24));
        var (buy, cost) = CostButton(r.Transform, "BuyButton", "Buy", "STR_BUY", Placement.Right(170, 110).Offset(-100, 0));
        card.buyButton = buy;
        card.cost = cost;
    }

    static void BuildUnitUpgrade(GameObject r)
    {
        RootRect(r, 250, 400, HudArt.CardBack);
        var card = r.AddComponent<UnitUpgradeItemBig>();
        card.purchaseEffect = Get(PurchaseGlow);
        UiBuild.Box(r.Transform, "Frame", Placement.Top(130, 130).Offset(0, -80), HudArt.Frame);
        card.portrait = UiBuild.Icon(r.Transform, "Portrait", UiArt.Pebble, Placement.Top(110, 110).Offset(0, -80));
        card.upgradeName = UiBuild.Label(r.Transform, "UpgradeName", "", LabelStyle.Body(28).Fitted, Placement.Top(230, 36).Offset(0, -168));
        // Name, description (two lines) and requirement line stacked without overlap above the buy button.
        card.description = UiBuild.Label(r.Transform, "Description", "", LabelStyle.Body(22).Aligned(TextAnchor.UpperCenter).Fitted, Placement.Center(226, 56).Offset(0, -18));
        card.requirementText = UiBuild.Label(r.Transform, "RequirementText", "", LabelStyle.Plain(20, Warn).Fitted, Placement.Bottom(226, 36).Offset(0, 133));
        var (buy, cost) = CostButton(r.Transform, "BuyButton", "Buy", "STR_BUY", Placement.Bottom(200, 100).Offset(0, 62));
        card.buyButton = buy;
        card.cost = cost;
    }

    static void BuildSpellCard(GameObject r)
    {
        RootRect(r, 300, 540, HudArt.SlotNormal);
        var card = r.AddComponent<SpellItem>();
        card.slotImage = r.GetComponent<Image>();
        // The order matters to code that picks by index: 0 is selected, 1 is normal. The root
        // image starts with the normal one.
        card.slotSprites = new List<Sprite> { ArtKit.Sprite(HudArt.SlotSelected), ArtKit.Sprite(HudArt.SlotNormal) };
        UiBuild.Box(r.Transform, "Frame", Placement.Top(140, 140).Offset(0, -84), HudArt.Frame);
        card.spellIcon = UiBuild.Icon(r.Transform, "SpellIcon", UiArt.Pebble, Placement.Top(120, 120).Offset(0, -84));
        card.elementIcon = UiBuild.Icon(r.Transform, "ElementIcon", "icons/ElementGeneric", Placement.Top(44, 44).Offset(60, -30));
        card.spellName = UiBuild.Label(r.Transform, "SpellName", "", LabelStyle.Body(30).Fitted, Placement.Top(270, 38).Offset(0, -178));
        card.levelText = UiBuild.Label(r.Transform, "Level", "", LabelStyle.Body(24).Fitted, Placement.Top(270, 30).Offset(0, -210));
        card.descriptionText = UiBuild.Label(r.Transform, "Description", "", LabelStyle.Body(22).Aligned(TextAnchor.UpperCenter).Fitted, Placement.Center(270, 70).Offset(0, 8));
        card.manaCost = UiBuild.Label(r.Transform, "ManaCost", "", LabelStyle.Plain(22, Color.FromHex("#2f6fd0")).Fitted, Placement.Center(270, 30).Offset(0, -44));
        card.levelBar = LevelBarAt(r.Transform, Placement.Bottom(240, 20).Offset(0, 208));
        var (up, cost) = CostButton(r.Transform, "UpgradeButton", "Upgrade", "STR_UPGRADE", Placement.Bottom(210, 100).Offset(0, 140));
        card.upgradeButton = up;
        card.levelUpCostText = cost;
        // Has a place of its own under the upgrade button, so both can be visible at once, unlike
        // the two buttons of the hero card.
        card.castButton = Button(r.Transform, "CastButton", "Use", UiArt.ButtonBlue, Placement.Bottom(200, 64).Offset(0, 50), fontSize: 28);
    }

    static void BuildSpellSlot(GameObject r)
    {
        RootRect(r, 320, 560, HudArt.RowBack);
        var row = r.AddComponent<SpellSlotItem>();
        // Lock, caption and unlock button form a column here, at 140, 70 and -60 from the centre,
        // where the unit slot puts the lock to the left of its button.
        row.lockedLook = LockedLook(r.Transform, new(300, 540), new(0, 140), new(0, 70));
        // Matches the 300 by 540 of the spell card, with a rim of 10 inside the slot.
        row.spellContainer = UiBuild.Box(r.Transform, "SpellContainer", Placement.Center(300, 540)).Transform;
        var (unlock, cost) = CostButton(r.Transform, "UnlockButton", "Unlock", "STR_UNLOCK", Placement.Center(240, 120).Offset(0, -60));
        row.unlockedButton = unlock;
        row.unlockCostText = cost;
        row.equipButton = Button(r.Transform, "EquipButton", "+ Add spell", UiArt.ButtonBlue, Placement.Center(260, 110), fontSize: 30);
    }

    static void BuildSpellSelection(GameObject r)
    {
        RootRect(r, 280, 470, HudArt.CardBack);
        var card = r.AddComponent<SpellSelectionItem>();
        UiBuild.Box(r.Transform, "Frame", Placement.Top(140, 140).Offset(0, -84), HudArt.Frame);
        card.spellIcon = UiBuild.Icon(r.Transform, "SpellIcon", UiArt.Pebble, Placement.Top(120, 120).Offset(0, -84));
        card.elementIcon = UiBuild.Icon(r.Transform, "ElementIcon", "icons/ElementGeneric", Placement.Top(44, 44).Offset(60, -30));
        card.spellName = UiBuild.Label(r.Transform, "SpellName", "", LabelStyle.Body(30).Fitted, Placement.Top(250, 38).Offset(0, -178));
        card.descriptionText = UiBuild.Label(r.Transform, "Description", "", LabelStyle.Body(22).Aligned(TextAnchor.UpperCenter).Fitted, Placement.Center(250, 80));
        card.manaCost = UiBuild.Label(r.Transform, "ManaCost", "", LabelStyle.Plain(22, Color.FromHex("#2f6fd0")).Fitted, Placement.Bottom(250, 30).Offset(0, 130));
        card.selectButton = Button(r.Transform, "SelectButton", "Select", UiArt.ButtonGreen, Placement.Bottom(200, 76).Offset(0, 60), fontSize: 28, textId: "STR_SELECT");
        // Shares its spot with the select button, so one replaces the other. The panel is what the
        // card keeps, and hiding it hides its text too.
        var label = UiBuild.Box(r.Transform, "AlreadyEquipped", Placement.Bottom(240, 60).Offset(0, 60), UiArt.PanelInner);
        UiBuild.Label(label.Transform, "Text", "Equipped", LabelStyle.Body(26), Placement.Center(230, 50), textId: "STR_ALREADY_EQUIPPED");
        card.alreadyEquippedLabel = label;
    }

    static void BuildTimerIcon(GameObject r)
    {
        RootRect(r, 140, 64, HudArt.Plate);
        var icon = r.AddComponent<TimerIcon>();
        icon.timerImage = UiBuild.Icon(r.Transform, "Icon", HudArt.Clock, Placement.Left(50, 50).Offset(32, 0));
        var t = UiBuild.Label(r.Transform, "Time", "00:00", LabelStyle.OnArt(24).Fitted, Placement.Center(84, 40).Offset(22, 0));
        // The formatter and the icon refer to the same label, so a text written through either one
        // replaces the other's.
        var f = r.AddComponent<TimeSpanFormatter>();
        f.tmPro = t;
        icon.tsFormatter = f;
        icon.timerText = t;
        icon.animator = HudMotion.FadeAndRemove(r, 0.3f);
    }

    static void BuildWaveItem(GameObject r)
    {
        RootRect(r, 46, 46, null);
        var item = r.AddComponent<WaveItem>();
        // Added first, so it lies behind the wave icons. At 58 it reaches 6 beyond the 46 root on
        // each side.
        item.selection = UiBuild.Icon(r.Transform, "Selection", HudArt.WaveSelected, Placement.Center(58, 58)).GameObject;
        item.normalWaveContainer = UiBuild.Icon(r.Transform, "NormalWave", HudArt.WaveNormal, Placement.Center(30, 30)).GameObject;
        // Shares the centre with the normal icon. The component gets the objects, not the images,
        // so it can switch them whole.
        item.bossWaveContainer = UiBuild.Icon(r.Transform, "BossWave", HudArt.WaveBoss, Placement.Center(42, 42)).GameObject;
    }

    /// <summary>A flying particle: an icon of the currency it stands for.</summary>
    public static GameObject Particle(string path, string sprite)
    {
        // The path alone decides: a second call with the same path and another sprite returns the
        // first template with its first icon. Use a separate path for each currency.
        if (Assets.Load<GameObject>(path) is { } existing) return existing;
        return Template.Register(path, "Particle", r =>
        {
            r.AddComponent<RectTransform>().SizeDelta = new Vector2(48, 48);
            // Particles fly over the screen, so they must not catch clicks on the way.
            UiBuild.Img(r, sprite).RaycastTarget = false;
        });
    }
}
