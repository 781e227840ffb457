namespace Idle.Battle.Modes;

/// <summary>What lies on one segment of the slider bar: the selected spell or a coin reward.</summary>
public sealed class ArrowReward
{
    public const string SpellName = "Spell";
    public const string CoinName = "CoinArrowReward";

    /// <summary>"Spell" or "CoinArrowReward"; also names the icon object on the bar.</summary>
    public string Name = "";

    /// <summary>The spell id, or "CoinArrowReward"; the icon is loaded by it.</summary>
    public string Type = "";

    public long Count;

    /// <summary>Lifetime on the bar in seconds; 0 or less means no limit.</summary>
    public float Timer;

    /// <summary>Called when the lifetime ends; none for a spell.</summary>
    public Action<ArrowReward>? TimeOver;
}
