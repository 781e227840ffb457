namespace Idle.User;

/// <summary>A unit or spell that a rule requires is missing from the profile.</summary>
public class UnitNotFoundException : Exception
{
    public UnitNotFoundException(string message) : base(message)
    {
    }
}

/// <summary>A loaded profile names something the world does not hold, so it cannot be linked.</summary>
public class PlayerLinkException : Exception
{
    public PlayerLinkException(string message) : base(message)
    {
    }
}
