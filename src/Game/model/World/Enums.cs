namespace Idle;

// Numbers are part of the world and save formats: never renumber a member.

public enum FightType { Normal = 0, NormalBoss = 1, EpicBoss = 2 }

public enum ElementType { Water = 0, Ice = 1, Fire = 2, Electricity = 3, Earth = 4, Generic = 5 }

public enum TargetingType
{
    RandomMore = 0, All = 1, RandomInRow = 2, MostHp = 3, LeastHp = 4, LeastHpButAlive = 5, Strongest = 6, Weakest = 7,
}

public enum UpgradeModificator { Multiplication = 0, Addition = 1, ExpMultiplication = 2 }

public enum BattleGeneralMultiplicatorType
{
    GlobalDpsIncrease = 0,
    CoinsFromBattleIncrease = 1,
    CoinsFromSlidingIncrease = 2,
    HeroHPIncrease = 3,
    ManaRefillIncrease = 4,
    MaxManaIncrease = 5,
    SpellAttackIncrease = 6,
    CoinsFromAll = 7,
    IncreaseBossTimer = 8,
    DecreaseNormalEnemyHP = 9,
    DecreaseBossEnemyHP = 10,
    DecreaseNormalEnemyDps = 11,
    DecreaseBossEnemyDps = 12,
    DecreaseGoldUpgradeCost = 13,
    IncreasePrestigeGems = 14,
}

public enum BattleUnitMultiplicatorType
{
    HeroDpsIncrease = 0,
    HeroDpsIncreaseNormalEnemies = 1,
    HeroDpsIncreaseBossEnemies = 2,
    HeroHPIncrease = 3,
    GoldIncreaseInBattle = 4,
}

public enum GiftType { Hc = 0, Gold = 1, PrestigeGems = 2, Spell = 3, Unit = 4, Feature = 5, Inventory = 6 }

// Member names are the product kinds' texts shown and sent by the shop; keep them lower case.
public enum ShopProductType
{
    sc = 0, mana_normal_potion = 1, mana_infinite_potion = 2, skip_potion = 3, hyper_potion = 4, strength_potion = 5,
}

// Member names are the keys of the saved ad counters ("sc", "hc", "mana").
public enum AdProductType { sc = 0, hc = 1, mana = 2 }

/// <summary>The store's kind of an in-app product, handed on to the store as it stands.</summary>
public enum ProductType { Consumable = 0, NonConsumable = 1, Subscription = 2 }

public enum QuestionType { Choice = 0, Text = 1 }

/// <summary>The A/B experiments this build knows; the world's patches name them by member name.</summary>
public enum ExperimentType { TapAndHold = 0 }
