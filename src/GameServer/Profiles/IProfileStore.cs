namespace GameServer.Profiles;

public sealed record ProfileRow(string Id, string Name, string? Player, bool ForceSync, long LastRequestId);

public sealed record NewProfile(string Id, string Key, string SessionKey);

public enum RecoveryResult { Ok, Refused, Slowed }

public sealed record RecoveryOutcome(RecoveryResult Result, string Key = "", string SessionKey = "");

/// <summary>How recovery attempts on one account are paced: a few wrong tokens at full speed, then one attempt per wait.</summary>
public sealed record RecoveryPacing(int FreeAttempts, long RetryDelayMs);

public enum StoreResult { Stored, WaitsForSync, Overtaken }

/// <summary>
/// Where profiles live. Everything a batch depends on is here (keys, player, recovery state and the
/// batch sequence), so any number of server instances can share one store. Every check that guards
/// a write is part of the write's own statement or transaction.
/// </summary>
public interface IProfileStore : IDisposable
{
    /// <summary>A new profile with fresh keys; its batch sequence starts at <paramref name="requestId"/>.</summary>
    NewProfile Create(long nowMs, long requestId);

    /// <summary>The profile id that the key pair opens, or null when the key is unknown or the session key is not its own.</summary>
    string? Authenticate(string key, string sessionKey);

    /// <summary>
    /// Takes <paramref name="requestId"/> as the profile's latest batch when it is above the last
    /// one, in one conditional update; false (nothing changed) when it is not.
    /// </summary>
    bool ClaimRequest(string id, long requestId);

    ProfileRow? Get(string id);

    /// <summary>Reads the profile for a get_profile and clears its forced-sync mark in the same step.</summary>
    ProfileRow? TakeForSync(string id);

    /// <summary>
    /// Stores the player when the batch <paramref name="requestId"/> is still the profile's latest
    /// and no recovered profile waits for its first fetch.
    /// </summary>
    StoreResult StorePlayer(string id, string? name, string playerJson, long requestId, long nowMs);

    /// <summary>Issues a one-time recovery token for the account id (an operator's task); null when the id is unknown.</summary>
    string? IssueRecoveryToken(string accountId, DateTimeOffset expires);

    /// <summary>
    /// Checks the account id and token; on success the token is spent, both keys are replaced (so
    /// the old device can no longer write), the batch sequence starts again and the profile is
    /// marked for a forced sync. Wrong tokens slow further attempts but never void the token.
    /// </summary>
    RecoveryOutcome Recover(string accountId, string token, long nowMs, RecoveryPacing pacing);

    long Count();
}

/// <summary>The server refuses to start on this store; the message names the database and what to do.</summary>
public sealed class StoreRefusedException(string message, Exception? inner = null) : Exception(message, inner);
