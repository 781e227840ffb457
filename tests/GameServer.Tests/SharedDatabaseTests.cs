/*
 * Runs two servers over one PostgreSQL schema and checks that they act as one: a profile made on
 * one is usable on the other, a batch raced to both is accepted once, and a recovery on one ends
 * the old session on the other. The test steps build on each other, since the profile, its
 * progress and its keys carry through. It is skipped when no PostgreSQL is configured, because
 * creating the TestStore asks for the connection string.
 */
using System.Net;
using GameServer.Api;
using static GameServer.Tests.ServerFixture;

namespace GameServer.Tests;

/// <summary>Two server instances over one PostgreSQL database, as behind a load balancer.</summary>
public class SharedDatabaseTests
{
    [SkippableFact]
    public async Task Two_instances_serve_one_profile_and_never_both_accept_a_batch()
    {
        // With open: false the schema is left empty, so the two servers meet at the migration.
        // Being declared first, it is disposed after the finally block, once both servers have
        // stopped using the schema.
        using var db = new TestStore(TestStore.PostgreSql, open: false);
        var a = new ServerFixture(db.ServerArgs);
        var b = new ServerFixture(db.ServerArgs);
        // Both start at once: the schema migration must take turns.
        await Task.WhenAll(a.InitializeAsync(), b.InitializeAsync());
        try
        {
            var (key, session) = await a.NewProfile();
            var saved = await b.Batch(key, session, Action("update_profile", new { name = "Shared", profileData = new { player = new { Progress = new { Fight = 21 } } } }));
            Assert.Equal("OK", (string)Detail(saved, 0)["status"]!);
            var read = await a.Batch(key, session, Action("get_profile"));
            Assert.Equal(21, (int)Detail(read, 0)["player"]!["Progress"]!["Fight"]!);

            // The same signed batch sent to both instances at the same moment: exactly one accepts it.
            for (var fight = 22; fight < 42; fight++)
            {
                // The data is built once, so both posts carry the same requestId and only one can
                // claim it. Building it per server would draw two ids, and both could be accepted.
                var data = BatchData(key, session, Action("update_profile", new { name = "Shared", profileData = new { player = new { Progress = new { Fight = fight } } } }));
                var sig = Sign(data);
                var answers = await Task.WhenAll(a.PostRaw(data, sig), b.PostRaw(data, sig));
                Assert.All(answers, x => Assert.Equal(HttpStatusCode.OK, x.Status));
                // Either server may win, so the statuses are sorted before comparing. The loser
                // still answers HTTP 200 and reports FAILED inside its reaction.
                var statuses = answers.Select(x => (string)Detail(x.Body!, 0)["status"]!).OrderBy(s => s).ToArray();
                Assert.Equal(new[] { "FAILED", "OK" }, statuses);
            }
            var last = await b.Batch(key, session, Action("get_profile"));
            // The loop's last value is 41, so the winning write of the final round is what both
            // servers now hold.
            Assert.Equal(41, (int)Detail(last, 0)["player"]!["Progress"]!["Fight"]!);

            // A recovery done on one instance holds on the other.
            var id = (string)Detail(last, 0)["player"]!["Profile"]!["id"]!;
            var token = a.Store.IssueRecoveryToken(id, a.Clock.Now.AddHours(1))!;
            var recovered = Detail(await b.Batch(key, session, Action("recover_account", new { accountId = id, recoveryToken = token })), 0);
            Assert.Equal("OK", (string)recovered["status"]!);
            Assert.Contains("auth error", (string)Detail(await a.Batch(key, session, Action("refresh")), 0)["error"]!);
            // Recovery sets the profile's last request id back to 0, so the explicit id 1 is
            // accepted under the new keys.
            Assert.Equal("OK", (string)Detail(await a.SignedBatch(BatchData((string)recovered["useKey"]!, (string)recovered["useSessionKey"]!, 1, Action("refresh"))), 0)["status"]!);
        }
        finally
        {
            await a.DisposeAsync();
            await b.DisposeAsync();
        }
    }
}
