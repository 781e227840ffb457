using Newtonsoft.Json;

namespace Idle;

// World records: plain data mapped by field name from the world document. Fields stay empty
// (0, false, null) when the document leaves them out.

public class UnitDefinition
{
    public string Id = null!;
    public string Name = null!;
    public string Visual = null!;
    public string Arrow = null!;
    /// <summary>Seconds between two attacks.</summary>
    public float AttackInterval;
    public float AttackAnimationDelay;
    public TargetingType Targeting;
    public int TargetingParam;
    public ElementType Element;
}

/// <summary>One row of a unit level table: level L reads row L - 1, the sub-levels above L read row L.</summary>
public class UnitLevel
{
    public double Cost;
    public float HP;
    public float DPS;
    public List<int> PercentagesList = null!;
    /// <summary>Running sums of <see cref="PercentagesList"/>, filled when the world is prepared.</summary>
    [JsonIgnore] public List<int> AbsolutePercentage = null!;
}

public class ArrowModeDefinition
{
    public List<float> SegmentsLengthList = null!;
    public List<float> TimeSlowDownList = null!;
    public List<float> SegmentsSlowdownList = null!;
    public float GoldRespawn;
    public long GoldAmount;
    public float Slowdown;
    public float DistanceCorrection;
    public float InitialSpeedMultiplier;
    public float IdealDistance;
    public float SpeedDeceleration;
    public float ArrowRewardCoeficient;
    public int SwipesToRegenerateReward;
    public int SwipesToRegenerateResource;
    public float GoldDuration;
}

public class EnemyDefinition
{
    public string Name = null!;
    public string Id = null!;
    public int RelativeHP;
    public int RelativeDPS;
    public bool Boss;
    public float AttackInterval;
    public float AttackAnimationDelay;
    public ElementType Element;
    public TargetingType Targeting;
    public int TargetingParam;
}

public class UnitUpgradeBaseDefinition
{
    public string Name = null!;
    public string Description = null!;
    public string Visual = null!;
    public BattleUnitMultiplicatorType Type;
}

/// <summary>Which top-level sheet of the world an active experiment replaces, and by which patch.</summary>
public class ExperimentPatch
{
    public string Id = null!;
    public string SheetOriginal = null!;
    public string SheetVariant = null!;
}

public class DefaultUnit
{
    public string Id = null!;
    public int Level;
}

/// <summary>One wave of the campaign; the player's fight number indexes <see cref="World.Fights"/>.</summary>
public class Fight
{
    public string Environment = null!;
    public List<string> DummyVisualList = null!;
    public List<int> DummyDropRateList = null!;
    public string BossVisual = null!;
    public FightType FightType;
    public double BossHP;
    public double EnemyDPS;
    public int DummyCount;
    public int Stage;
    public Reward Reward = null!;
    public float SliderGoldMultiplier;
    public long PrestigeGems;
}

public class GeneralUpgrade
{
    public string Id = null!;
    public string Name = null!;
    public string Description = null!;
    /// <summary>Id of the general upgrade that must be owned first; empty or null for none.</summary>
    public string? RequiredUpgrade;
    public string Visual = null!;
    public int Stage;
    public double Coins;
    public float Amount;
    public UpgradeModificator Modificator;
    public BattleGeneralMultiplicatorType Type;
}

public class TimerUpgrade
{
    public string Id = null!;
    public float Amount;
    public UpgradeModificator Modificator;
    public BattleGeneralMultiplicatorType Type;
}

public class PrestigeUpgrade
{
    public string Id = null!;
    public string Name = null!;
    public string Description = null!;
    public string? RequiredUpgrade;
    public string Visual = null!;
    public double PrestigeGems;
    public float Amount;
    public UpgradeModificator Modificator;
    public BattleGeneralMultiplicatorType Type;
}

/// <summary>An entry of the element wheel: strong against the next entry of <see cref="World.Elements"/>.</summary>
public class ElementDefinition
{
    public ElementType Type;
    public float Attack;
    public float Defense;
}

public class UnitUpgrade
{
    public string Upgrade = null!;
    public float Amount;
    public int Level;
    public double Coins;
    public BattleUnitMultiplicatorType BaseDefinition;
    public UpgradeModificator Modificator;
    public List<string> RequiredUpgradesList = null!;
}

public class ManaDefinition
{
    public float RechargeSpeed;
    public float Maximum;
    public float InitialMana;
}

public class SpellSlotDefinition
{
    public int Index;
    public double Cost;
    public string DefaultSpell = null!;
}

public class UnitSlotDefinition
{
    public int Index;
    public int InitialLevel;
    public double Cost;
}

public class SliderSpellLevel
{
    public double Cost;
    public float EffectValue;
    public List<int> PercentagesList = null!;
    [JsonIgnore] public List<int> AbsolutePercentage = null!;
}

public class SliderSpellDefiniton
{
    public string Id = null!;
    public string Type = null!;
    public string Icon = null!;
    public int TargetingParam;
    public float ManaCost;
    public ElementType Element;
    public TargetingType Targeting;
    /// <summary>Linked to <see cref="World.SliderSpellsProgression"/> by id when the world is prepared.</summary>
    [JsonIgnore] public List<SliderSpellLevel> Progression = null!;

    public SliderSpellLevel GetLevel(int level)
    {
        if (Progression == null)
            throw new InvalidOperationException("Spell " + Id + " has no level table");
        if (level < 0 || level >= Progression.Count)
            throw new ArgumentOutOfRangeException(nameof(level),
                "Spell " + Id + " has no level " + level + " (its table has " + Progression.Count + " rows)");
        return Progression[level];
    }
}

public class Gift
{
    public string Icon = null!;
    public string Name = null!;
    /// <summary>Spell id, unit id or product id, by <see cref="Type"/>.</summary>
    public string Param = null!;
    public int Stage;
    public double Amount;
    public GiftType Type;
}

public class IapProductDefinition
{
    public string Id = null!;
    public string Platform = null!;
    public string IngameType = null!;
    public string Icon = null!;
    public string Name = null!;
    public string Description = null!;
    public bool Enabled;
    public int HCAmount;
    public int Order;
    public ProductType ProductType;
}

public class ShopProductDefinition
{
    public string Id = null!;
    public ShopProductType Type;
    public string Name = null!;
    public string Description = null!;
    public string Icon = null!;
    public int Order;
    public int Amount;
    public int Bonus;
    public int HCCost;
    public float Multiplier;
    public bool Enabled;
    public bool InventoryItem;
}

public class AdProductDefinition
{
    public string Id = null!;
    public AdProductType Type;
    public string Name = null!;
    public string Description = null!;
    public string Icon = null!;
    public int Order;
    public int Amount;
    public int Bonus;
    public float Multiplier;
    /// <summary>Ads allowed per limit window.</summary>
    public int LimitCount;
    /// <summary>Length of the limit window in hours.</summary>
    public int LimitDuration;
    public bool Enabled;
}

public class Survey
{
    public List<Question> Questions = null!;
}

public class Question
{
    public string QuestionId = null!;
    public string QuestionTextId = null!;
    public QuestionType Type;
    public string[] ParamList = null!;
}
