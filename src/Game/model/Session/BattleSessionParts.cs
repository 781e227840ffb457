using Idle.User;
using Yarvo;

namespace Idle;

/// <summary>What a screen takes from the loaded session and the root: the battle state, windows, HUD and tutorial read it.</summary>
public sealed class BattleSessionParts
{
    public World World = null!;
    public Player Player = null!;
    public Helper Helper = null!;
    public SessionEvents Events = null!;
    public ISessionActions Actions = null!;
    public IIdler? Idler;
    /// <summary>The messenger's processing of pending server messages.</summary>
    public Action? ProcessAllMessages;
    public YarvoRoot? Root;
}

