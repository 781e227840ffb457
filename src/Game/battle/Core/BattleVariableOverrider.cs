using Idle.User;
namespace Idle.Battle;

/// <summary>Switches the tutorial flips while a battle runs; the battle only reads them.</summary>
public sealed class BattleVariableOverrider
{
    /// <summary>While false no unit of either side attacks and the boss timer stands still.</summary>
    public bool PlayerUnitsAttacking = true;

    /// <summary>While true a won fight is fought again instead of advancing.</summary>
    public bool ForceGrinding;

    /// <summary>While false slider spells are ignored.</summary>
    public bool SpellEnabled = true;
}
