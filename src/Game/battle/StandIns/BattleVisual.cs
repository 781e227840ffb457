using System.Numerics;
using Yarvo;

namespace Idle.Battle;

/// <summary>
/// Stand-in for the battle presenter until it is built: it is the scene's host of short battle routines
/// and offers the effect manager the slider's icons call; it draws nothing.
/// </summary>
public class BattleVisual : MonoGod
{
    public static BattleVisual? Instance { get; private set; }

    public EffectManager effects = new();

    /// <summary>The presenter's own hub of visual events; the HUD is handed it and ignores it.</summary>
    public object Actions { get; } = new();

    public bool Initialised { get; private set; }

    public override void AwakeMe() => Instance = this;

    public override void DestroyMe()
    {
        if (Instance == this) Instance = null;
    }

    public void Init(BattleEvents battleEvents, Idle.User.SessionEvents sessionEvents, List<Idle.User.UnitInstance> units, Idle.User.TimerSystem? timerSystem) => Initialised = true;
}

/// <summary>Stand-in for the presenter's effect manager.</summary>
public class EffectManager
{
    public int CollectParticlesPlayed { get; private set; }

    public void PlayCollectParticle(Vector3 position, bool ui) => CollectParticlesPlayed++;
}

/// <summary>Stand-in for the figure factory: no icon database yet, so every icon is none.</summary>
public class VisualFactory : MonoGod
{
    public object? LoadIcon(string name) => null;
}

/// <summary>Stand-in for the tutorial runner: it only records that the battle state initialised it.</summary>
public class TutorialManager : MonoGod
{
    public bool Initialised { get; private set; }

    public void Init(Yarvo.Pooling.IResource? resource, Idle.Tutorial.TutorialDefinition? tutorialDef, Idle.User.Player player) => Initialised = true;
}
