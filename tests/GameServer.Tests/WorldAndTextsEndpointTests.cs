/*
 * Checks the HTTP endpoints that hand out game content: the world, sent as a gzipped envelope with
 * version and hash, and the text files. Expected values come from ContentFiles and from the
 * running server's ContentStore. The tests only read, so they share one ServerFixture and can run
 * in any order. Its HttpClient does not decompress, which lets them inspect the gzip bytes as
 * sent.
 */
using System.Net;
using System.Security.Cryptography;
using System.Text;
using GameServer.Content;
using Newtonsoft.Json.Linq;

namespace GameServer.Tests;

public class WorldAndTextsEndpointTests : IClassFixture<ServerFixture>
{
    private readonly ServerFixture server;

    public WorldAndTextsEndpointTests(ServerFixture server) => this.server = server;

    [Theory]
    [InlineData("-1", "375", true)]          // no cache
    [InlineData("12", "375", true)]          // an old cache
    [InlineData("junk", "375", true)]        // unreadable version counts as no cache
    [InlineData("-1", "9000", false)]        // newer builds are served; first start has no clientId
    public async Task World_is_sent_as_a_gzipped_envelope(string worldVersion, string clientVersion, bool withClientId)
    {
        var url = $"world?worldVersion={worldVersion}&clientVersion={clientVersion}" + (withClientId ? "&clientId=abc" : "");
        using var response = await server.Http.GetAsync(url);
        var body = await response.Content.ReadAsByteArrayAsync();

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.True(Gzip.IsGzipped(body));
        Assert.False(response.Content.Headers.ContentEncoding.Any(), "the client tests the magic bytes, not the header");
        var envelope = JObject.Parse(Encoding.UTF8.GetString(Gzip.Decompress(body)));
        Assert.Equal(server.Content.WorldVersion, (int)envelope["worldVersion"]!);
        // The hash is lower-case hex of SHA-256 over the UTF-8 bytes of the world text, not over
        // the envelope or the compressed body. Hashing re-serialized worldData could give another
        // value, since spacing counts.
        var expectedHash = Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(ContentFiles.WorldText))).ToLowerInvariant();
        Assert.Equal(expectedHash, (string)envelope["worldHash"]!);
        // DeepEquals compares parsed values, so whitespace differences between the file and the
        // envelope do not matter.
        Assert.True(JToken.DeepEquals(ContentFiles.World, envelope["worldData"]));
    }

    [Fact]
    public async Task Current_world_version_gets_an_empty_200()
    {
        // The version is read from the server, so the test survives a content update. An
        // up-to-date client gets 200 with no bytes, which it must tell apart from a gzipped world
        // by length.
        using var response = await server.Http.GetAsync($"world?worldVersion={server.Content.WorldVersion}&clientVersion=375&clientId=abc");
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Empty(await response.Content.ReadAsByteArrayAsync());
    }

    /// <summary>
    /// Build 374 is just under the 375 served in the tests above. A readable build that is too low
    /// gets 404, while a missing or non-numeric one gets 400. An unreadable worldVersion, by
    /// contrast, only counts as no cache.
    /// </summary>
    [Theory]
    [InlineData("world?worldVersion=-1&clientVersion=374", HttpStatusCode.NotFound)]  // below the minimum build
    [InlineData("world?worldVersion=-1&clientVersion=0", HttpStatusCode.NotFound)]
    [InlineData("world?worldVersion=-1", HttpStatusCode.BadRequest)]
    [InlineData("world?worldVersion=-1&clientVersion=x", HttpStatusCode.BadRequest)]
    public async Task World_refusals(string url, HttpStatusCode expected)
    {
        using var response = await server.Http.GetAsync(url);
        Assert.Equal(expected, response.StatusCode);
    }

    /// <summary>
    /// All four file names lead to the same texts, and the p value is ignored, whether long, short,
    /// empty or absent.
    /// </summary>
    [Theory]
    [InlineData("TextsLive.json?p=12345673456789")]
    [InlineData("TextsLive.json")]
    [InlineData("TextsDev.json?p=70000007000000")]
    [InlineData("TextsPreview.json?p=1")]
    [InlineData("TextsQa.json?p=")]
    public async Task Texts_are_gzipped_json_whatever_the_query(string url)
    {
        using var response = await server.Http.GetAsync(url);
        var body = await response.Content.ReadAsByteArrayAsync();

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.True(Gzip.IsGzipped(body));
        Assert.Equal(ContentFiles.TextsText, Encoding.UTF8.GetString(Gzip.Decompress(body)));
    }

    [Fact]
    public async Task Unknown_files_are_not_served()
    {
        // Uri resolves the ".." against the base address before sending, so the server is asked
        // for /appsettings.json.
        using var response = await server.Http.GetAsync("../appsettings.json");
        Assert.Equal(HttpStatusCode.NotFound, response.StatusCode);
        // The plain texts.json is not one of the served names, so it gets 404 like any unknown
        // file.
        using var other = await server.Http.GetAsync("texts.json");
        Assert.Equal(HttpStatusCode.NotFound, other.StatusCode);
    }
}
