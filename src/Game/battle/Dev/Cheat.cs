using Engine;
using Yarvo;

namespace Idle.Battle;

/// <summary>
/// Developer keys: M adds mana, N takes it. Kept across scene loads; the battle scene of a developer
/// build carries it, so each rebuild brings a new one, and a newcomer finding one alive leaves again
/// (otherwise every key press would run once per rebuild).
/// </summary>
public class Cheat : MonoGod
{
    static Cheat? alive;

    public readonly List<(Key Key, Command Command)> cheatCommands = new()
    {
        (Key.M, new IncreaseMana()),
        (Key.N, new DecreaseMana()),
    };

    public override void AwakeMe()
    {
        if (alive != null && alive && alive != this)
        {
            Destroy();
            return;
        }
        alive = this;
        DontDestroyOnLoad(GameObject);
    }

    public override void DestroyMe()
    {
        if (alive == this) alive = null;
    }

    protected override void Update()
    {
        if (alive != this) return;
        foreach (var (key, command) in cheatCommands)
            if (Input.GetKeyDown(key)) command.Do();
    }

    public static void JumpToLevel(int level) => new JumpToLevel(level).Do();
    public static void DoubleResources(string name) => new DoubleResource(name).Do();
    public static void DoubleAllResources() => new DoubleResources().Do();
    public static void MaxAllResources() => new MaxAllResources().Do();
}

/// <summary>An empty overlay component a developer scene may carry.</summary>
public class DebugOverlay : MonoGod
{
}

/// <summary>An interval timer nothing in the game uses.</summary>
public sealed class AutoClicker
{
    readonly IBattle battle;
    readonly float interval;
    float time;

    public AutoClicker(float interval, IBattle battle)
    {
        this.interval = interval;
        this.battle = battle;
    }

    public float Time => time;

    public void Update(float dt)
    {
        time += dt;
        if (time > interval) time = 0;
    }
}
