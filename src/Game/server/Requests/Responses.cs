using Idle.User;
using Yarvo;
namespace Idle;

/// <summary>The typed answer a caller of a session action receives.</summary>
public class ActionResponse
{
    public int Code { get; set; }
    public string? Error { get; set; }
}

/// <summary>An answer without payload.</summary>
public class EmptyResponse : ActionResponse
{
}

public class FightFinishedResponse : ActionResponse
{
    public int FightIndex { get; set; }
}

public class ReturnFromIdleResponse : ActionResponse
{
    public IdleReward? Reward { get; set; }

    /// <summary>Milliseconds away, as the request sent them.</summary>
    public long IdleTime { get; set; }
}

public class GetActiveExperimentsResponse : ActionResponse
{
    public Dictionary<string, bool>? ActiveExperiments { get; set; }
}
