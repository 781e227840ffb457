using Idle.User;

namespace Idle.Battle.Eval;

/// <summary>What every evaluator and modifier of one engine reads: the current player and world, and the engine.</summary>
public class Context
{
    /// <summary>May return none (an empty client before its first answer).</summary>
    public Func<Player?> Player = null!;
    public Func<World> World = null!;
    public Evaluator Evaluator = null!;
}

public class FightParam
{
    public Fight Fight = null!;

    public FightParam()
    {
    }

    public FightParam(Fight fight)
    {
        Fight = fight;
    }
}

/// <summary>A unit of the player's team, against a kind of fight.</summary>
public class UnitInstanceParameters
{
    public UnitInstance Unit = null!;
    public FightType FightType;

    public UnitInstanceParameters()
    {
    }

    public UnitInstanceParameters(UnitInstance unit) : this(unit, FightType.Normal)
    {
    }

    public UnitInstanceParameters(UnitInstance unit, FightType fightType)
    {
        Unit = unit;
        FightType = fightType;
    }
}

/// <summary>A unit described by its numbers; it need not be owned.</summary>
public class UnitGeneralParameters
{
    public string UnitId = null!;
    public int Level;
    public int SubLevel;
    public int UnlockOrder;
    public FightType FigthType;

    public UnitGeneralParameters()
    {
    }

    public UnitGeneralParameters(string unitId, int level, int subLevel, int unlockOrder, FightType figthType = FightType.Normal)
    {
        UnitId = unitId;
        Level = level;
        SubLevel = subLevel;
        UnlockOrder = unlockOrder;
        FigthType = figthType;
    }
}

public class SpellGeneralParameters
{
    public SliderSpellDefiniton SpellDef = null!;
    public int Level;
    public int SubLevel;

    public SpellGeneralParameters()
    {
    }

    public SpellGeneralParameters(SliderSpellDefiniton spellDef, int level, int subLevel)
    {
        SpellDef = spellDef;
        Level = level;
        SubLevel = subLevel;
    }
}
