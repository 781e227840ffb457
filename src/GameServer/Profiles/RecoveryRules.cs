namespace GameServer.Profiles;

/// <summary>An account's stored recovery state: the token's digest, its expiry, wrong attempts so far and the pause they impose.</summary>
public sealed record RecoveryState(string? Digest, long ExpiresMs, long WrongAttempts, long WaitUntilMs);

public sealed record RecoveryVerdict(RecoveryOutcome Outcome, bool CountsAsWrong, long WaitUntilMs);

/// <summary>
/// The recovery decision, shared by the stores. Wrong tokens never void the valid one (a stranger
/// who knows only the account id must not lock its owner out); after a few, each further attempt
/// waits a short pause, which keeps guessing hopeless for a 12-character token while the owner
/// gets in within the pause.
/// </summary>
public static class RecoveryRules
{
    public static RecoveryVerdict Judge(RecoveryState state, string token, long nowMs, RecoveryPacing pacing)
    {
        if (state.Digest == null || state.ExpiresMs < nowMs)
            return new RecoveryVerdict(new RecoveryOutcome(RecoveryResult.Refused), false, state.WaitUntilMs);
        if (nowMs < state.WaitUntilMs)
            return new RecoveryVerdict(new RecoveryOutcome(RecoveryResult.Slowed), false, state.WaitUntilMs);
        if (!Secrets.DigestEquals(state.Digest, Secrets.NormalizeTyped(token)))
        {
            var wrong = state.WrongAttempts + 1;
            var wait = wrong >= pacing.FreeAttempts ? nowMs + pacing.RetryDelayMs : 0;
            return new RecoveryVerdict(new RecoveryOutcome(RecoveryResult.Refused), true, wait);
        }
        return new RecoveryVerdict(new RecoveryOutcome(RecoveryResult.Ok, Secrets.NewKey(), Secrets.NewKey()), false, 0);
    }
}
