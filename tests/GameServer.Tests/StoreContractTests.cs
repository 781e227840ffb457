/*
 * Holds the rules a profile store must keep, as named cases that each take an IProfileStore and
 * assert on it. Table pairs each case name with each store kind, and the theory opens a fresh
 * store per pair, so no case sees another's data. The cases pass the time in as a fixed value
 * instead of reading a clock. Those about races use Together to release many threads at once.
 */
using GameServer.Profiles;

namespace GameServer.Tests;

/// <summary>What every profile store promises, as one table run against SQLite and PostgreSQL.</summary>
public class StoreContractTests
{
    private const long Now = 1_800_000_000_000;
    /// <summary>
    /// Three wrong tokens are answered at once; after that a further try must wait 30,000 ms.
    /// </summary>
    private static readonly RecoveryPacing Pacing = new(3, 30_000);

    private static readonly Dictionary<string, Action<IProfileStore>> Cases = new()
    {
        ["create and read"] = store =>
        {
            var p = store.Create(Now, 1);
            // The second argument of Create becomes the profile's LastRequestId, as the row read
            // below shows. That is why later cases claim from 2 upwards.
            var id = store.Authenticate(p.Key, p.SessionKey);
            Assert.Equal(p.Id, id);
            // Each secret counts only in its own position: the key does not pass as a session key,
            // nor the session key as a key.
            Assert.Null(store.Authenticate(p.Key, p.Key));
            Assert.Null(store.Authenticate(p.SessionKey, p.SessionKey));
            var row = store.Get(p.Id)!;
            Assert.Equal(("", (string?)null, false, 1L), (row.Name, row.Player, row.ForceSync, row.LastRequestId));
            Assert.Null(store.Get("NOSUCHPROF"));
        },
        ["update in sequence"] = store =>
        {
            var p = store.Create(Now, 1);
            Assert.True(store.ClaimRequest(p.Id, 2));
            Assert.Equal(StoreResult.Stored, store.StorePlayer(p.Id, "Knight", "{\"a\":1}", 2, Now));
            // Request ids must rise but may skip, here from 2 to 7. The null name in the next
            // write keeps the stored "Knight".
            Assert.True(store.ClaimRequest(p.Id, 7));
            Assert.Equal(StoreResult.Stored, store.StorePlayer(p.Id, null, "{\"a\":2}", 7, Now));
            var row = store.Get(p.Id)!;
            Assert.Equal(("Knight", "{\"a\":2}", 7L), (row.Name, row.Player, row.LastRequestId));
        },
        ["stale sequence refused"] = store =>
        {
            var p = store.Create(Now, 1);
            Assert.True(store.ClaimRequest(p.Id, 5));
            Assert.Equal(StoreResult.Stored, store.StorePlayer(p.Id, "n", "{\"fight\":5}", 5, Now));
            // The list starts with 5 itself: an id equal to the last accepted one is as stale as a
            // lower one.
            foreach (var stale in new long[] { 5, 4, 0, -1, long.MinValue })
                Assert.False(store.ClaimRequest(p.Id, stale));
            // A batch overtaken after its claim cannot write either.
            Assert.True(store.ClaimRequest(p.Id, 6));
            // Claiming 6 moved the profile past 5, so the write carrying 5 is turned away and the
            // earlier player data stays.
            Assert.Equal(StoreResult.Overtaken, store.StorePlayer(p.Id, "n", "{\"fight\":4}", 5, Now));
            Assert.Equal(("{\"fight\":5}", 6L), (store.Get(p.Id)!.Player, store.Get(p.Id)!.LastRequestId));
            Assert.True(store.ClaimRequest(p.Id, long.MaxValue));
            Assert.False(store.ClaimRequest(p.Id, long.MaxValue));
        },
        ["recovery"] = store =>
        {
            var p = store.Create(Now, 1);
            Assert.True(store.ClaimRequest(p.Id, 9));
            store.StorePlayer(p.Id, "Lost", "{\"note\":\"mine\"}", 9, Now);
            Assert.Null(store.IssueRecoveryToken("NOSUCHPROF", DateTimeOffset.FromUnixTimeMilliseconds(Now).AddHours(1)));
            // The lower-cased id is accepted here, and Recover below also takes a leading space
            // and a lower-case token, so hand-typed input works.
            var token = store.IssueRecoveryToken(p.Id.ToLowerInvariant(), DateTimeOffset.FromUnixTimeMilliseconds(Now).AddHours(1))!;

            for (var i = 0; i < Pacing.FreeAttempts; i++)
                Assert.Equal(RecoveryResult.Refused, store.Recover(p.Id, "WRONG" + i, Now, Pacing).Result);
            // The free attempts are spent, so even the right token is held back 1,000 ms later. It
            // is not used up by that: the same token succeeds once the 30,000 ms have passed.
            Assert.Equal(RecoveryResult.Slowed, store.Recover(p.Id, token, Now + 1000, Pacing).Result);
            var ok = store.Recover(" " + p.Id.ToLowerInvariant(), token.ToLowerInvariant(), Now + Pacing.RetryDelayMs, Pacing);
            Assert.Equal(RecoveryResult.Ok, ok.Result);
            // A token works once. The second use is Refused, not Slowed.
            Assert.Equal(RecoveryResult.Refused, store.Recover(p.Id, token, Now + Pacing.RetryDelayMs, Pacing).Result);

            Assert.Null(store.Authenticate(p.Key, p.SessionKey));
            Assert.Equal(p.Id, store.Authenticate(ok.Key, ok.SessionKey));
            var row = store.Get(p.Id)!;
            // Recovery resets LastRequestId to 0, which lets a client with the new keys start
            // again at 1.
            Assert.Equal((true, 0L), (row.ForceSync, row.LastRequestId));
            // Until its first fetch the recovered profile is not overwritten; the fetch clears the mark once.
            Assert.True(store.ClaimRequest(p.Id, 1));
            Assert.Equal(StoreResult.WaitsForSync, store.StorePlayer(p.Id, "x", "{}", 1, Now));
            // TakeForSync returns the mark as it was before clearing it, so the first call says
            // true and the second false. The "{}" write refused above left the old player data for
            // this fetch.
            Assert.True(store.TakeForSync(p.Id)!.ForceSync);
            Assert.False(store.TakeForSync(p.Id)!.ForceSync);
            Assert.Equal("{\"note\":\"mine\"}", store.Get(p.Id)!.Player);
            Assert.Equal(StoreResult.Stored, store.StorePlayer(p.Id, "x", "{}", 1, Now));
        },
        ["expired token"] = store =>
        {
            var p = store.Create(Now, 1);
            var token = store.IssueRecoveryToken(p.Id, DateTimeOffset.FromUnixTimeMilliseconds(Now).AddMinutes(5))!;
            // The token lasts five minutes and is tried after six.
            Assert.Equal(RecoveryResult.Refused, store.Recover(p.Id, token, Now + 6 * 60_000, Pacing).Result);
        },
        ["concurrent claims: exactly one wins"] = store =>
        {
            var p = store.Create(Now, 1);
            for (var round = 2; round < 12; round++)
            {
                var rid = round;
                var wins = Together(16, _ => store.ClaimRequest(p.Id, rid));
                Assert.Single(wins, w => w);
            }
        },
        ["concurrent writes: none lost, none reordered"] = store =>
        {
            var p = store.Create(Now, 1);
            var stored = Together(24, i =>
            {
                // Ids run from 100 to 123. A thread reports its id only when both claim and write
                // succeeded, otherwise 0, so the highest reported id must be the one in the stored
                // data. A lower one there would mean an older write landed last.
                var rid = 100 + i;
                return store.ClaimRequest(p.Id, rid)
                    && store.StorePlayer(p.Id, null, "{\"rid\":" + rid + "}", rid, Now) == StoreResult.Stored ? rid : 0;
            });
            var last = stored.Max();
            Assert.True(last > 0);
            Assert.Equal("{\"rid\":" + last + "}", store.Get(p.Id)!.Player);
        },
        ["concurrent recoveries: one token, one winner"] = store =>
        {
            var p = store.Create(Now, 1);
            var token = store.IssueRecoveryToken(p.Id, DateTimeOffset.FromUnixTimeMilliseconds(Now).AddHours(1))!;
            var results = Together(8, _ => store.Recover(p.Id, token, Now, Pacing).Result);
            // Only the winner is pinned down; the other seven may fail with any other result.
            Assert.Single(results, r => r == RecoveryResult.Ok);
        },
    };

    /// <summary>Runs <paramref name="count"/> calls released at the same moment on their own threads.</summary>
    private static T[] Together<T>(int count, Func<int, T> call)
    {
        using var start = new Barrier(count);
        var results = new T[count];
        // Each thread writes its own array slot, so no lock is needed. The barrier holds them
        // until the last one has started, and the joins finish before the results are read.
        var threads = Enumerable.Range(0, count).Select(i => new Thread(() => { start.SignalAndWait(); results[i] = call(i); })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());
        return results;
    }

    /// <summary>
    /// Rows carry the case name rather than the delegate, so the runner can show and select each
    /// pair by its text.
    /// </summary>
    public static TheoryData<string, string> Table()
    {
        var data = new TheoryData<string, string>();
        foreach (var kind in new[] { TestStore.Sqlite, TestStore.PostgreSql })
            foreach (var name in Cases.Keys)
                data.Add(kind, name);
        return data;
    }

    [SkippableTheory]
    [MemberData(nameof(Table))]
    public void Every_store_keeps_the_contract(string kind, string @case)
    {
        // For PostgreSQL this skips the row when no connection string is set; the SQLite rows
        // still run.
        using var store = new TestStore(kind);
        Cases[@case](store.Store);
    }
}
