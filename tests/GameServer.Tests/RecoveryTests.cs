/*
 * Follows account recovery from token to new device. ProfileWithSave prepares an owner, the store
 * issues a token directly, and Recover trades account id and token for a new key and session,
 * which later batches must use. The tests share one server and its clock, which they move forward
 * only; so each creates its own profiles and reckons expiry from the clock's present value rather
 * than from real time.
 */
using GameServer.Api;
using Newtonsoft.Json.Linq;
using static GameServer.Tests.ServerFixture;

namespace GameServer.Tests;

public class RecoveryTests : IClassFixture<ServerFixture>
{
    private readonly ServerFixture server;

    public RecoveryTests(ServerFixture server) => this.server = server;

    /// <summary>
    /// NewProfile returns only the credentials, so the id is read back from get_profile. The save
    /// sets ForceServerSync to false, so a true value seen later must come from the server.
    /// </summary>
    private async Task<(string Id, string Key, string Session)> ProfileWithSave(string note)
    {
        var (key, session) = await server.NewProfile();
        await server.Batch(key, session, Action("update_profile", new
        {
            name = "Lost Knight",
            profileData = new { player = new { CustomData = new { note }, ServiceData = new { ForceServerSync = false } } },
        }));
        var id = (string)Detail(await server.Batch(key, session, Action("get_profile")), 0)["player"]!["Profile"]!["id"]!;
        return (id, key, session);
    }

    /// <summary>
    /// Runs as a client without a profile, with the new-profile key and a blank session: the id and
    /// token alone must be enough.
    /// </summary>
    private Task<JObject> Recover(string accountId, string token) =>
        server.Batch(BatchProcessor.NewKey, "", Action("recover_account", new { accountId, recoveryToken = token }));

    [Fact]
    public async Task Recovery_moves_the_profile_to_the_new_device_and_forces_one_sync()
    {
        var (id, oldKey, oldSession) = await ProfileWithSave("recover me");
        var token = server.Store.IssueRecoveryToken(id, server.Clock.Now.AddHours(1))!;

        // Typed as a player might: lower case, with blanks.
        var answer = await Recover(id.ToLowerInvariant(), " " + token.ToLowerInvariant() + " ");
        var detail = Detail(answer, 0);
        Assert.Equal("OK", (string)detail["status"]!);
        // The answer carries the replacement credentials; everything the new device sends from
        // here on is signed with them.
        var newKey = (string)detail["useKey"]!;
        var newSession = (string)detail["useSessionKey"]!;
        Assert.False(string.IsNullOrEmpty(newKey));
        Assert.False(string.IsNullOrEmpty(newSession));

        // The old device can neither read nor overwrite any more.
        var stale = await server.Batch(oldKey, oldSession, Action("update_profile", new { name = "old", profileData = new { player = new { CustomData = new { note = "stale" } } } }));
        Assert.Equal("FAILED", (string)Detail(stale, 0)["status"]!);

        // Until the new device has fetched it, the recovered profile is not overwritten.
        var early = await server.Batch(newKey, newSession, Action("update_profile", new { name = "x", profileData = new { player = new { CustomData = new { note = "early" } } } }));
        Assert.Equal("FAILED", (string)Detail(early, 0)["status"]!);

        // This fetch does two things: it delivers the save with ForceServerSync raised, and it
        // ends the block on updates that made the early one fail.
        var first = (JObject)Detail(await server.Batch(newKey, newSession, Action("get_profile")), 0)["player"]!;
        Assert.True((bool)first["ServiceData"]!["ForceServerSync"]!);
        Assert.Equal("recover me", (string)first["CustomData"]!["note"]!);
        Assert.Equal(id, (string)first["Profile"]!["id"]!);

        // The flag was used up by the first fetch. Were it still raised, the client would be told
        // to take the server's copy again.
        var second = (JObject)Detail(await server.Batch(newKey, newSession, Action("get_profile")), 0)["player"]!;
        Assert.False((bool)second["ServiceData"]!["ForceServerSync"]!);
        var saved = await server.Batch(newKey, newSession, Action("update_profile", new { name = "back", profileData = new { player = new { CustomData = new { note = "new device" } } } }));
        Assert.Equal("OK", (string)Detail(saved, 0)["status"]!);
    }

    [Fact]
    public async Task Wrong_tokens_fail_and_change_nothing()
    {
        var (id, key, session) = await ProfileWithSave("mine");
        var token = server.Store.IssueRecoveryToken(id, server.Clock.Now.AddHours(1))!;
        // A second real profile is needed to show that a valid token does not work with another
        // existing account's id.
        var other = await ProfileWithSave("someone else");

        // In turn: wrong token, valid token with another account, valid token with an unknown id,
        // blank token, blank id. Each must give an error text and no new key.
        foreach (var (accountId, tok) in new[] { (id, "WRONGTOKEN22"), (other.Id, token), ("NOSUCHID", token), (id, ""), ("", token) })
        {
            var detail = Detail(await Recover(accountId, tok), 0);
            Assert.Equal("FAILED", (string)detail["status"]!);
            Assert.False(string.IsNullOrEmpty((string?)detail["error"]));
            Assert.Null(detail["useKey"]);
        }

        // The owner's first credentials still work and no sync is forced, so a failed attempt
        // neither replaces keys nor marks the profile as recovered.
        var still = (JObject)Detail(await server.Batch(key, session, Action("get_profile")), 0)["player"]!;
        Assert.Equal("mine", (string)still["CustomData"]!["note"]!);
        Assert.False((bool)still["ServiceData"]!["ForceServerSync"]!);
    }

    [Fact]
    public async Task Tokens_are_single_use_and_expire()
    {
        var (id, _, _) = await ProfileWithSave("a");
        var token = server.Store.IssueRecoveryToken(id, server.Clock.Now.AddHours(1))!;
        Assert.Equal("OK", (string)Detail(await Recover(id, token), 0)["status"]!);
        // The hour has not passed, so this refusal comes from the token having been used, not from
        // its expiry.
        Assert.Equal("FAILED", (string)Detail(await Recover(id, token), 0)["status"]!);

        var expiring = server.Store.IssueRecoveryToken(id, server.Clock.Now.AddMinutes(5))!;
        // Six minutes on a token valid for five puts the clock one minute past expiry without any
        // real waiting.
        server.Clock.Now = server.Clock.Now.AddMinutes(6);
        Assert.Equal("FAILED", (string)Detail(await Recover(id, expiring), 0)["status"]!);
    }

    [Fact]
    public async Task A_stranger_guessing_slows_recovery_but_never_locks_the_owner_out()
    {
        var (id, _, _) = await ProfileWithSave("owner's");
        var token = server.Store.IssueRecoveryToken(id, server.Clock.Now.AddHours(1))!;

        // Someone who knows only the account id guesses far past the free attempts.
        for (var i = 0; i < 40; i++) await Recover(id, "GUESS" + i.ToString("D7"));
        // During the pause no attempt is checked, not even the right one: guessing gains nothing by speed.
        var paused = Detail(await Recover(id, token), 0);
        // The token is the right one, so it is the pause that refuses it; the error text on the
        // next line tells this case from a wrong token.
        Assert.Equal("FAILED", (string)paused["status"]!);
        Assert.Contains("try again", (string)paused["error"]!);

        // A guess after each pause starts the next pause; within a minute the owner's token still works.
        server.Clock.Now = server.Clock.Now.AddSeconds(31);
        Assert.Equal("FAILED", (string)Detail(await Recover(id, "GUESS9999999"), 0)["status"]!);
        server.Clock.Now = server.Clock.Now.AddSeconds(31);
        // Comes 31 seconds after the last of 41 wrong guesses, so the pause may not keep growing
        // with their number, and neither the guesses nor the refused right token may have voided
        // the token.
        var owner = Detail(await Recover(id, token), 0);
        Assert.True("OK" == (string)owner["status"]!, owner.ToString());

        // The recovered keys start a new batch sequence: the new device's first batch is number 1.
        var first = await server.SignedBatch(BatchData((string)owner["useKey"]!, (string)owner["useSessionKey"]!, 1, Action("get_profile")));
        // The profile had already been used under its old keys, so accepting number 1 shows that
        // recovery starts the count afresh.
        Assert.Equal("owner's", (string)Detail(first, 0)["player"]!["CustomData"]!["note"]!);
    }

    [Fact]
    public async Task A_device_with_stale_keys_can_still_recover()
    {
        var (id, _, _) = await ProfileWithSave("b");
        var token = server.Store.IssueRecoveryToken(id, server.Clock.Now.AddHours(1))!;
        // The batch's own keys match no profile, so refresh fails; recover_account in the same
        // batch must still run, since it depends on its parameters and not on those keys.
        var answer = await server.Batch("stale-key", "stale-session", Action("refresh"), Action("recover_account", new { accountId = id, recoveryToken = token }));
        Assert.Equal("FAILED", (string)Detail(answer, 0)["status"]!);
        Assert.Equal("OK", (string)Detail(answer, 1)["status"]!);
    }

    [Fact]
    public async Task A_recovered_profile_without_a_save_is_not_forced_onto_the_client()
    {
        // No update_profile follows, so the server holds a profile with no player data.
        var (key, session) = await server.NewProfile();
        var id = (string)Detail(await server.Batch(key, session, Action("get_profile")), 0)["player"]!["Profile"]!["id"]!;
        var detail = Detail(await Recover(id, server.Store.IssueRecoveryToken(id, server.Clock.Now.AddHours(1))!), 0);

        var player = (JObject)Detail(await server.Batch((string)detail["useKey"]!, (string)detail["useSessionKey"]!, Action("get_profile")), 0)["player"]!;
        // With nothing saved, the answer has only the Profile part and no ServiceData, so no
        // ForceServerSync can make the client replace its own progress with an empty one.
        Assert.Equal(new[] { "Profile" }, player.Properties().Select(p => p.Name));
        var saved = await server.Batch((string)detail["useKey"]!, (string)detail["useSessionKey"]!,
            Action("update_profile", new { name = "n", profileData = new { player = new { CustomData = new { } } } }));
        Assert.Equal("OK", (string)Detail(saved, 0)["status"]!);
    }

    /// <summary>
    /// An unknown id gives null rather than an exception, so callers must check the result before
    /// passing a token on.
    /// </summary>
    [Fact]
    public void Tokens_are_issued_only_for_existing_profiles() =>
        Assert.Null(server.Store.IssueRecoveryToken("NOSUCHPROFILE", server.Clock.Now.AddHours(1)));
}
