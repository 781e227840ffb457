using Idle.User;

namespace Idle.Battle;

/// <summary>A developer command; every one goes through the same session actions a player's would.</summary>
public abstract class Command
{
    public virtual void Do() { }

    /// <summary>The loaded session's parts; none outside a loaded game (the command then does nothing).</summary>
    protected static BattleSessionParts? Parts => BattleState.SessionParts();

    protected static void Ignore(EmptyResponse _) { }
}

/// <summary>Adds a twentieth of the maximum mana, never above the maximum.</summary>
public sealed class IncreaseMana : Command
{
    public override void Do()
    {
        if (Parts is not { } p) return;
        float max = p.Helper.GetMaxMana(), current = p.Helper.GetCurrentMana();
        p.Player.Mana.Value = Math.Min(max, current + max / 20f);
        p.Actions.UpdateData(p.Player.Mana, typeof(Mana), Ignore);
    }
}

/// <summary>Takes a twentieth of the maximum mana, never below 0.</summary>
public sealed class DecreaseMana : Command
{
    public override void Do()
    {
        if (Parts is not { } p) return;
        float max = p.Helper.GetMaxMana(), current = p.Helper.GetCurrentMana();
        p.Player.Mana.Value = Math.Max(0, current - max / 20f);
        p.Actions.UpdateData(p.Player.Mana, typeof(Mana), Ignore);
    }
}

/// <summary>Moves the profile to a fight and rebuilds the battle screen there; an index outside the fights does nothing.</summary>
public sealed class JumpToLevel : Command
{
    public int level;

    public JumpToLevel(int level) { this.level = level; }

    public override void Do()
    {
        if (Parts is not { } p) return;
        if (level < 0 || level >= p.World.Fights.Count) return;
        p.Actions.SetFightCheat(level, _ =>
        {
            p.Events.Clear();
            p.Root?.States.Trigger(StateConst.Game);
        });
    }
}

/// <summary>Lifts every balance to its maximum: 2^63 for "hc", the largest double for the others.</summary>
public sealed class MaxAllResources : Command
{
    public override void Do()
    {
        if (Parts is not { } p) return;
        foreach (var (name, balance) in p.Player.Account.Resources.GetResourcesAsList())
        {
            double max = name == Resources.HCName ? Math.Pow(2, 63) : double.MaxValue;
            p.Actions.AddResources(name, max - balance, Ignore);
        }
    }
}

/// <summary>Doubles a balance and adds one.</summary>
public sealed class DoubleResource : Command
{
    public string resourceName;

    public DoubleResource(string resourceName) { this.resourceName = resourceName; }

    public override void Do()
    {
        if (Parts is not { } p) return;
        p.Actions.AddResources(resourceName, p.Player.Account.Resources.Get(resourceName) + 1, Ignore);
    }
}

public sealed class DoubleResources : Command
{
    public override void Do()
    {
        if (Parts is not { } p) return;
        foreach (var (name, _) in p.Player.Account.Resources.GetResourcesAsList()) new DoubleResource(name).Do();
    }
}
