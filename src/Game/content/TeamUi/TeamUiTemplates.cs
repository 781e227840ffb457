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

    static readonly Color Ink = UiBuild.Ink;
    static readonly Color GainGreen = Color.FromHex("#2f8f2a");
    static readonly Color Warn = Color.FromHex("#b5281f");
    static bool registered;

    public static GameObject Get(string path) => Assets.Load<GameObject>(path)!;

    public static void Register()
    {
        if (registered && Assets.Exists(HeroCardWide)) return;
        registered = true;
        HudArt.Register();
        UiArt.Register();
        Template.Register(SegmentPath, "Segment", BuildSegment);
        Template.Register(PurchaseGlow, "PurchaseGlow", BuildGlow);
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
        RootRect(r, 26, 20, null);
        var img = UiBuild.Img(r, HudArt.Segment, sliced: true);
        img.RaycastTarget = false;
        var seg = r.AddComponent<LevelBarSegment>();
        seg.image = img;
    }

    static void BuildGlow(GameObject r)
    {
        r.AddComponent<RectTransform>().SizeDelta = new Vector2(260, 260);
        UiBuild.Img(r, HudArt.Glow).RaycastTarget = false;
        r.AddComponent<BurstGlow>();
    }

    static LevelBar LevelBarAt(Transform parent, Vector2 anchor, Vector2 size, Vector2 offset)
    {
        var holder = Box(parent, "LevelBarHolder", anchor, size, offset);
        var layout = holder.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = 4;
        layout.ChildAlignment = TextAnchor.MiddleCenter;
        var bar = Box(holder.Transform, "LevelBar", Center, size);
        var barLayout = bar.AddComponent<HorizontalLayoutGroup>();
        barLayout.Spacing = 4;
        barLayout.ChildAlignment = TextAnchor.MiddleLeft;
        var shine = Box(bar.Transform, "Shine", new(0f, 0.5f), new(0, size.Y), Vector2.Zero, HudArt.Shine, sliced: false);
        shine.AddComponent<LayoutElement>().IgnoreLayout = true;
        var lb = bar.AddComponent<LevelBar>();
        lb.segmentPrefab = Get(SegmentPath);
        lb.shineContainer = UiBuild.Rt(shine);
        return lb;
    }

    /// <summary>A buy button with a caption and, under it, a cost beside a coin.</summary>
    static (YarvoButton button, Text cost) CostButton(Transform parent, string name, string caption, string captionId, Vector2 anchor, Vector2 size, Vector2 offset, string sprite = "")
    {
        var b = Button(parent, name, caption, sprite == "" ? UiArt.ButtonGreen : sprite, anchor, size, offset, 26, captionId);
        var label = b.Transform.Find("Label") as RectTransform;
        var shadow = b.Transform.Find("LabelShadow") as RectTransform;
        foreach (var l in new[] { label, shadow }) if (l != null) l.AnchoredPosition += new Vector2(0, 16);
        Icon(b.Transform, "CoinIcon", HudArt.Coin, new(0.5f, 0.5f), new(28, 28), new(-size.X / 2 + 34, -16));
        var cost = Text(b.Transform, "Cost", "0", 26, HudBuild.Gold, Center, new(size.X - 60, 30), new(14, -16), shadow: false);
        return (b, cost);
    }

    static void BuildHeroCard(GameObject r, bool wide)
    {
        float w = wide ? 640 : 300, h = wide ? 210 : 470;
        RootRect(r, w, h, HudArt.CardBack);
        var card = r.AddComponent<HeroItem>();
        card.bg = r.GetComponent<Image>();
        card.levelUpBgSprite = ArtKit.Sprite(HudArt.CardBack);
        card.unlockBgSprite = ArtKit.Sprite(HudArt.CardBackGold);
        card.windowActiveSprite = ArtKit.Sprite(HudArt.Frame);
        card.windowGraySprite = ArtKit.Sprite(HudArt.FrameGray);

        Vector2 frameAnchor = wide ? new(0f, 0.5f) : new(0.5f, 1f);
        Vector2 frameOffset = wide ? new(96, 14) : new(0, -92);
        var frame = Box(r.Transform, "PortraitFrame", frameAnchor, new(150, 150), frameOffset, HudArt.FrameGray);
        card.windowImage = frame.GetComponent<Image>();
        card.portrait = Icon(frame.Transform, "Portrait", UiArt.Pebble, Center, new(132, 132));
        card.elementIcon = Icon(frame.Transform, "ElementIcon", "icons/ElementGeneric", new(0f, 1f), new(44, 44), new(12, -12));

        var stats = Box(r.Transform, "StatContainer", wide ? new(0.5f, 0.5f) : new(0.5f, 0.5f), wide ? new(260, 190) : new(280, 210), wide ? new(-20, 0) : new(0, -30));
        card.unitName = Text(stats.Transform, "UnitName", "", 30, Ink, new(0.5f, 1f), new(260, 38), new(0, -20), TextAnchor.MiddleLeft);
        card.level = Text(stats.Transform, "Level", "", 24, Ink, new(0.5f, 1f), new(260, 30), new(0, -54), TextAnchor.MiddleLeft);
        Icon(stats.Transform, "AttackIcon", HudArt.Sword, new(0f, 0.5f), new(30, 30), new(16, 9));
        card.attack = Text(stats.Transform, "Attack", "", 26, Ink, new(0f, 0.5f), new(110, 32), new(92, 9), TextAnchor.MiddleLeft);
        card.nextAttack = Text(stats.Transform, "NextAttack", "", 24, GainGreen, new(0f, 0.5f), new(100, 32), new(200, 9), TextAnchor.MiddleLeft);
        Icon(stats.Transform, "HpIcon", HudArt.Heart, new(0f, 0.5f), new(30, 30), new(16, -23));
        card.hp = Text(stats.Transform, "Hp", "", 26, Ink, new(0f, 0.5f), new(110, 32), new(92, -23), TextAnchor.MiddleLeft);
        card.nextHp = Text(stats.Transform, "NextHp", "", 24, GainGreen, new(0f, 0.5f), new(100, 32), new(200, -23), TextAnchor.MiddleLeft);
        card.upgradesButton = Button(stats.Transform, "UpgradesButton", "Upgrades", UiArt.ButtonBlue, new(0.5f, 0f), new(200, 50), new(-20, 24), 24, "STR_UPGRADES");
        var badge = Box(card.upgradesButton.Transform, "Badge", new(1f, 1f), new(40, 40), new(-6, -6));
        var dot = Icon(badge.Transform, "Dot", HudArt.Badge, Center, new(34, 34));
        var notifier = badge.AddComponent<ExistUnitUpgradeWhichCanBuy>();
        notifier.notificationContainer = dot.GameObject;
        card.newUpgradeNotifier = notifier;

        card.levelBar = LevelBarAt(r.Transform, wide ? new(0f, 0f) : new(0.5f, 0f), new(wide ? 150 : 240, 18), wide ? new(96, 16) : new(0, 150));
        var (lvl, cost) = CostButton(r.Transform, "UnitLevelUpButton", "Upgrade", "STR_UPGRADE", wide ? new(1f, 0.5f) : new(0.5f, 0f), new(180, 110), wide ? new(-106, 0) : new(0, 70));
        lvl.pointerDownClicking = true;
        card.levelUpButton = lvl;
        card.levelUpCost = cost;
        card.equipButton = Button(r.Transform, "EquipButton", "Select", UiArt.ButtonGreen, wide ? new(1f, 0.5f) : new(0.5f, 0f), new(200, 80), wide ? new(-116, 0) : new(0, 60), 28, "STR_SELECT");
    }

    /// <summary>The look of a locked slot: a lock and a caption, behind the unlock button.</summary>
    static GameObject LockedLook(Transform parent, Vector2 size, Vector2 lockOffset, Vector2 captionOffset)
    {
        var look = Box(parent, "LockedLook", Center, size);
        var lockIcon = Icon(look.Transform, "LockIcon", HudArt.Lock, Center, new(80, 92), lockOffset);
        lockIcon.Color = Color.White.WithAlpha(0.75f);
        Text(look.Transform, "Caption", "Locked", 26, Ink.WithAlpha(0.7f), Center, new(260, 36), captionOffset);
        return look;
    }

    static void BuildUnitSlot(GameObject r)
    {
        RootRect(r, 660, 230, HudArt.RowBack);
        var row = r.AddComponent<UnitSlotItem>();
        row.lockedLook = LockedLook(r.Transform, new(640, 210), new(-220, 0), new(-220, -64));
        row.unitContainer = Box(r.Transform, "UnitContainer", Center, new(640, 210)).Transform;
        var (unlock, cost) = CostButton(r.Transform, "UnlockButton", "Unlock", "STR_UNLOCK", Center, new(260, 120), new(60, 0));
        row.unlockedButton = unlock;
        row.unlockCostText = cost;
        row.equipButton = Button(r.Transform, "EquipButton", "+ Add hero", UiArt.ButtonBlue, Center, new(300, 110), Vector2.Zero, 32);
    }

    static void BuildGeneralUpgrade(GameObject r)
    {
        RootRect(r, 640, 190, HudArt.CardBackGold);
        var card = r.AddComponent<GeneralUpgradeItemBig>();
        card.purchaseEffect = Get(PurchaseGlow);
        Box(r.Transform, "Frame", new(0f, 0.5f), new(140, 140), new(86, 0), HudArt.Frame);
        card.portrait = Icon(r.Transform, "Portrait", UiArt.Pebble, new(0f, 0.5f), new(120, 120), new(86, 0));
        card.upgradeName = Text(r.Transform, "UpgradeName", "", 30, Ink, new(0.5f, 1f), new(280, 40), new(-20, -30), TextAnchor.MiddleLeft);
        card.description = Text(r.Transform, "Description", "", 24, Ink, new(0.5f, 0.5f), new(280, 70), new(-20, -6), TextAnchor.UpperLeft);
        card.levelRequirement = Text(r.Transform, "LevelRequirement", "", 22, Warn, new(0.5f, 0f), new(280, 30), new(-20, 24), TextAnchor.MiddleLeft);
        var (buy, cost) = CostButton(r.Transform, "BuyButton", "Buy", "STR_BUY", new(1f, 0.5f), new(170, 110), new(-100, 0));
        card.buyButton = buy;
        card.cost = cost;
    }

    static void BuildUnitUpgrade(GameObject r)
    {
        RootRect(r, 250, 400, HudArt.CardBack);
        var card = r.AddComponent<UnitUpgradeItemBig>();
        card.purchaseEffect = Get(PurchaseGlow);
        Box(r.Transform, "Frame", new(0.5f, 1f), new(130, 130), new(0, -80), HudArt.Frame);
        card.portrait = Icon(r.Transform, "Portrait", UiArt.Pebble, new(0.5f, 1f), new(110, 110), new(0, -80));
        card.upgradeName = Text(r.Transform, "UpgradeName", "", 28, Ink, new(0.5f, 1f), new(230, 36), new(0, -168));
        // Name, description (two lines) and requirement line stacked without overlap above the buy button.
        card.description = Text(r.Transform, "Description", "", 22, Ink, new(0.5f, 0.5f), new(226, 56), new(0, -18), TextAnchor.UpperCenter);
        card.requirementText = Text(r.Transform, "RequirementText", "", 20, Warn, new(0.5f, 0f), new(226, 36), new(0, 133), TextAnchor.MiddleCenter);
        var (buy, cost) = CostButton(r.Transform, "BuyButton", "Buy", "STR_BUY", new(0.5f, 0f), new(200, 100), new(0, 62));
        card.buyButton = buy;
        card.cost = cost;
    }

    static void BuildSpellCard(GameObject r)
    {
        RootRect(r, 300, 540, HudArt.SlotNormal);
        var card = r.AddComponent<SpellItem>();
        card.slotImage = r.GetComponent<Image>();
        card.slotSprites = new List<Sprite> { ArtKit.Sprite(HudArt.SlotSelected), ArtKit.Sprite(HudArt.SlotNormal) };
        Box(r.Transform, "Frame", new(0.5f, 1f), new(140, 140), new(0, -84), HudArt.Frame);
        card.spellIcon = Icon(r.Transform, "SpellIcon", UiArt.Pebble, new(0.5f, 1f), new(120, 120), new(0, -84));
        card.elementIcon = Icon(r.Transform, "ElementIcon", "icons/ElementGeneric", new(0.5f, 1f), new(44, 44), new(60, -30));
        card.spellName = Text(r.Transform, "SpellName", "", 30, Ink, new(0.5f, 1f), new(270, 38), new(0, -178));
        card.levelText = Text(r.Transform, "Level", "", 24, Ink, new(0.5f, 1f), new(270, 30), new(0, -210));
        card.descriptionText = Text(r.Transform, "Description", "", 22, Ink, new(0.5f, 0.5f), new(270, 70), new(0, 8), TextAnchor.UpperCenter);
        card.manaCost = Text(r.Transform, "ManaCost", "", 22, Color.FromHex("#2f6fd0"), new(0.5f, 0.5f), new(270, 30), new(0, -44));
        card.levelBar = LevelBarAt(r.Transform, new(0.5f, 0f), new(240, 20), new(0, 208));
        var (up, cost) = CostButton(r.Transform, "UpgradeButton", "Upgrade", "STR_UPGRADE", new(0.5f, 0f), new(210, 100), new(0, 140));
        card.upgradeButton = up;
        card.levelUpCostText = cost;
        card.castButton = Button(r.Transform, "CastButton", "Use", UiArt.ButtonBlue, new(0.5f, 0f), new(200, 64), new(0, 50), 28);
    }

    static void BuildSpellSlot(GameObject r)
    {
        RootRect(r, 320, 560, HudArt.RowBack);
        var row = r.AddComponent<SpellSlotItem>();
        row.lockedLook = LockedLook(r.Transform, new(300, 540), new(0, 140), new(0, 70));
        row.spellContainer = Box(r.Transform, "SpellContainer", Center, new(300, 540)).Transform;
        var (unlock, cost) = CostButton(r.Transform, "UnlockButton", "Unlock", "STR_UNLOCK", Center, new(240, 120), new(0, -60));
        row.unlockedButton = unlock;
        row.unlockCostText = cost;
        row.equipButton = Button(r.Transform, "EquipButton", "+ Add spell", UiArt.ButtonBlue, Center, new(260, 110), Vector2.Zero, 30);
    }

    static void BuildSpellSelection(GameObject r)
    {
        RootRect(r, 280, 470, HudArt.CardBack);
        var card = r.AddComponent<SpellSelectionItem>();
        Box(r.Transform, "Frame", new(0.5f, 1f), new(140, 140), new(0, -84), HudArt.Frame);
        card.spellIcon = Icon(r.Transform, "SpellIcon", UiArt.Pebble, new(0.5f, 1f), new(120, 120), new(0, -84));
        card.elementIcon = Icon(r.Transform, "ElementIcon", "icons/ElementGeneric", new(0.5f, 1f), new(44, 44), new(60, -30));
        card.spellName = Text(r.Transform, "SpellName", "", 30, Ink, new(0.5f, 1f), new(250, 38), new(0, -178));
        card.descriptionText = Text(r.Transform, "Description", "", 22, Ink, new(0.5f, 0.5f), new(250, 80), new(0, 0), TextAnchor.UpperCenter);
        card.manaCost = Text(r.Transform, "ManaCost", "", 22, Color.FromHex("#2f6fd0"), new(0.5f, 0f), new(250, 30), new(0, 130));
        card.selectButton = Button(r.Transform, "SelectButton", "Select", UiArt.ButtonGreen, new(0.5f, 0f), new(200, 76), new(0, 60), 28, "STR_SELECT");
        var label = Box(r.Transform, "AlreadyEquipped", new(0.5f, 0f), new(240, 60), new(0, 60), UiArt.PanelInner);
        UiBuild.Label(label.Transform, "Text", "Equipped", 26, Ink, Center, new(230, 50), Vector2.Zero, textId: "STR_ALREADY_EQUIPPED");
        card.alreadyEquippedLabel = label;
    }

    static void BuildTimerIcon(GameObject r)
    {
        RootRect(r, 140, 64, HudArt.Plate);
        var icon = r.AddComponent<TimerIcon>();
        icon.timerImage = Icon(r.Transform, "Icon", HudArt.Clock, new(0f, 0.5f), new(50, 50), new(32, 0));
        var t = Text(r.Transform, "Time", "00:00", 24, Color.White, new(0.5f, 0.5f), new(84, 40), new(22, 0), shadow: true);
        var f = r.AddComponent<TimeSpanFormatter>();
        f.tmPro = t;
        icon.tsFormatter = f;
        icon.timerText = t;
        var motion = r.AddComponent<TriggerMotion>();
        motion.kind = TriggerMotion.Kind.FadeAndRemove;
        motion.duration = 0.3f;
        icon.animator = motion;
    }

    static void BuildWaveItem(GameObject r)
    {
        RootRect(r, 46, 46, null);
        var item = r.AddComponent<WaveItem>();
        item.selection = Icon(r.Transform, "Selection", HudArt.WaveSelected, Center, new(58, 58)).GameObject;
        item.normalWaveContainer = Icon(r.Transform, "NormalWave", HudArt.WaveNormal, Center, new(30, 30)).GameObject;
        item.bossWaveContainer = Icon(r.Transform, "BossWave", HudArt.WaveBoss, Center, new(42, 42)).GameObject;
    }

    /// <summary>A flying particle: an icon of the currency it stands for.</summary>
    public static GameObject Particle(string path, string sprite)
    {
        if (Assets.Load<GameObject>(path) is { } existing) return existing;
        return Template.Register(path, "Particle", r =>
        {
            r.AddComponent<RectTransform>().SizeDelta = new Vector2(48, 48);
            UiBuild.Img(r, sprite).RaycastTarget = false;
        });
    }
}
