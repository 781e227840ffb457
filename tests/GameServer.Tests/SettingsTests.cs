/*
 * Starts one server with altered settings and checks that each setting changes what clients get.
 * TunedServerFixture wraps a ServerFixture, passing the settings as command-line arguments and
 * forwarding start and stop to it. xUnit builds it once for SettingsTests, so the tests share one
 * server and one profile store.
 */
using System.Net;
using GameServer.Api;
using GameServer.Hosting;
using static GameServer.Tests.ServerFixture;

namespace GameServer.Tests;

/// <summary>A server with non-default settings: a small request bound, a higher minimum build and an experiment on for everyone.</summary>
public sealed class TunedServerFixture() : IAsyncLifetime
{
    /// <summary>
    /// These are appended after the fixture's own arguments, so the data folder, content folder and
    /// free port stay as usual.
    /// </summary>
    public ServerFixture Server { get; } = new("--GameServer:MaxRequestBytes", "2048", "--GameServer:MinClientBuild", "400",
        "--GameServer:Experiments:TapAndHold", "100", "--GameServer:WorldVersion", "7");
    public Task InitializeAsync() => Server.InitializeAsync();
    public Task DisposeAsync() => Server.DisposeAsync();
}

public class SettingsTests : IClassFixture<TunedServerFixture>
{
    private readonly ServerFixture server;

    public SettingsTests(TunedServerFixture fixture) => server = fixture.Server;

    [Fact]
    public async Task Oversized_requests_are_refused()
    {
        var before = server.Store.Count();
        // The 4096 padding characters alone exceed the 2048-byte bound. The signature is valid, so
        // size is what gets the request refused, and the unchanged profile count shows that
        // get_profile never ran.
        var data = BatchData(BatchProcessor.NewKey, "", Action("get_profile", new { padding = new string('p', 4096) }));
        var (status, _) = await server.PostRaw(data, Signature.Create(data, ServerSettings.DefaultSigningPhrase));
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, status);
        Assert.Equal(before, server.Store.Count());
    }

    [Theory]
    [InlineData("375", HttpStatusCode.NotFound)]
    [InlineData("400", HttpStatusCode.OK)]
    public async Task Minimum_build_and_pinned_version_are_settings(string build, HttpStatusCode expected)
    {
        Assert.Equal(7, server.Content.WorldVersion);
        // Version 6 differs from the pinned 7 and version 7 matches it, yet build 375 gets 404 for
        // both: the minimum build of 400 applies whatever the cached version.
        using var response = await server.Http.GetAsync("world?worldVersion=6&clientVersion=" + build);
        Assert.Equal(expected, response.StatusCode);
        using var current = await server.Http.GetAsync("world?worldVersion=7&clientVersion=" + build);
        Assert.Equal(expected, current.StatusCode);
    }

    [Fact]
    public async Task Experiments_follow_their_rollout_setting()
    {
        var (key, session) = await server.NewProfile();
        var answer = await server.Batch(key, session, Action("get_experiments", new { experiments = new[] { "TapAndHold" } }));
        Assert.True((bool)Detail(answer, 0)["experiments"]!["TapAndHold"]!);
    }
}
