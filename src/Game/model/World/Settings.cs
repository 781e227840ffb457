namespace Idle;

/// <summary>The world's global tuning numbers. Seconds unless a field says otherwise.</summary>
public class Settings
{
    public float MinIdleTime;
    public float DelayBetweenFights;
    public float DelayFirstFight;
    public float CoinRewardMultiplier;
    public float BossFightTimeLimit;
    public float UnitProductionTime;
    public float SliderAttackLogBase;
    public float SliderAttackMultiplier;
    public float DummySpeed;
    public float UnitReviveInvulnerability;
    public float FullHPRecoveryTime;
    public float OfflineFullHPRecoveryTime;
    public int SurveyAfterFight;
    public int FightCounterOffset;
    /// <summary>Cap of the offline time, in hours.</summary>
    public float MaxIdleTime;
    /// <summary>Percent of maximum mana.</summary>
    public float ManaMinRechargeTreshold;
    /// <summary>Percent of maximum mana.</summary>
    public float ManaMaxRechargeTreshold;
    public float DefaultScreenDpi;
    public float SliderSensitivityY;
    public bool UseSliderDpi;
    public int MaxIdleBattles;
    public int IdleMinimalFightIndex;
    public long DoublePrestigeCost;
    public float IdleExtraTimeTreshold;
}

public class WorldInfo
{
    public string News = null!;
    public bool ShowNews;
}

public class Links
{
    /// <summary>Used when the world document names no support address.</summary>
    public const string DefaultSupportEmail = "support@brackenhollow.example";

    public string SupportEmail = DefaultSupportEmail;
    public string AndroidMarketUrl = "market://details?id=com.example.android";
}
