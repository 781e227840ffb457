/*
 * Checks how many new profiles one client address may create in a burst, and which addresses count
 * as one. Create posts a signed single-action batch under the key for new profiles and returns the
 * status; the client passed in decides the address the server sees. The burst test uses up the
 * allowance, tries a second address, then moves the fixture's clock. The address test compares
 * keys alone and needs no running server.
 */
using GameServer.Api;
using static GameServer.Tests.ServerFixture;

namespace GameServer.Tests;

/// <summary>New profiles per client address, with the server's default limits, on a server of its own.</summary>
public class CreationLimitTests : IClassFixture<ServerFixture>
{
    private readonly ServerFixture server;

    public CreationLimitTests(ServerFixture server) => this.server = server;

    private static async Task<string> Create(HttpClient http)
    {
        var data = BatchData(BatchProcessor.NewKey, "", Action("get_profile"));
        var (_, body) = await PostRaw(http, data, Sign(data));
        return (string)Detail(body!, 0)["status"]!;
    }

    [SkippableFact]
    public async Task A_burst_from_one_address_is_mostly_refused_and_another_address_is_unaffected()
    {
        // The store is counted before and after, so only profiles made by this burst matter.
        var before = server.Store.Count();
        var refused = 0;
        for (var i = 0; i < 300; i++)
            if (await Create(server.Http) == "FAILED") refused++;

        // At least one and at most 50 of the 300 attempts may succeed. The next line holds the
        // store to the same bounds, so refused attempts cannot be leaving profiles behind.
        Assert.InRange(refused, 250, 299);
        Assert.InRange(server.Store.Count() - before, 1, 50);

        using var neighbour = server.ClientFrom("127.0.0.2");
        string fromNeighbour;
        // Only the error for an unavailable local address turns into a skip; any other connection
        // failure still fails the test.
        try { fromNeighbour = await Create(neighbour); }
        catch (HttpRequestException e) when (e.InnerException is System.Net.Sockets.SocketException { SocketErrorCode: System.Net.Sockets.SocketError.AddressNotAvailable })
        {
            throw new SkipException("this machine has no second loopback address (127.0.0.2) to stand for another client");
        }
        Assert.Equal("OK", fromNeighbour);

        // The allowance comes back with time.
        server.Clock.Now = server.Clock.Now.AddHours(1);
        Assert.Equal("OK", await Create(server.Http));
    }

    /// <summary>Which client addresses share one allowance (IPv6 hosts hold a whole /64; loopback cannot show it).</summary>
    [Theory]
    [InlineData("10.0.0.1", "::ffff:10.0.0.1", true)]
    [InlineData("10.0.0.1", "10.0.0.2", false)]
    [InlineData("2001:db8:0:7::1", "2001:db8:0:7:ffff:1:2:3", true)]
    [InlineData("2001:db8:0:7::1", "2001:db8:0:8::1", false)]
    public void Addresses_of_one_network_share_an_allowance(string a, string b, bool shared) =>
        Assert.Equal(shared, GameServer.Hosting.CreationLimiter.AddressKey(System.Net.IPAddress.Parse(a))
                             == GameServer.Hosting.CreationLimiter.AddressKey(System.Net.IPAddress.Parse(b)));
}
