using Idle.User;
namespace Idle.Battle;

/// <summary>What every battle part is handed: the battle, the world, the client's player and the rules helper.</summary>
public sealed class BattleContext
{
    public IBattle Battle = null!;
    public World World = null!;
    public Player Player = null!;
    public Helper Helper = null!;

    /// <summary>
    /// The session and root changes the battle parts listen to. The battle state bridges the session's
    /// events and the root's reset into it, so the simulation never holds a subscription that outlives
    /// the battle screen.
    /// </summary>
    public BattleSessionFeed Feed = new();
}

/// <summary>The few outside changes a running battle reacts to, raised by whoever owns the battle.</summary>
public sealed class BattleSessionFeed
{
    public event Action<UnitInstance>? UnitAdded;
    public event Action? ManaChanged;
    public event Action? ApplicationReset;

    public void RaiseUnitAdded(UnitInstance unit) => UnitAdded?.Invoke(unit);
    public void RaiseManaChanged() => ManaChanged?.Invoke();
    public void RaiseApplicationReset() => ApplicationReset?.Invoke();

    internal bool HasListeners => UnitAdded != null || ManaChanged != null || ApplicationReset != null;
}
