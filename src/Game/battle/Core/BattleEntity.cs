using Idle.User;
namespace Idle.Battle;

public enum UnitSide
{
    Player = 0,
    Enemy = 1,
}

public enum BattleEntityType
{
    Unit = 0,
    Spell = 1,
}

/// <summary>Anything that deals or takes damage: runtime units and the spell entities of casts.</summary>
public abstract class BattleEntity
{
    public string Id = "";
    public UnitSide Side;
    public BattleEntityType Type;

    public abstract ElementType GetElement();

    public override string ToString() => Side + " " + Type + " " + Id;
}
