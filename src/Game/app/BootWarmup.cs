using System.Net.Http;
using System.Text;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Yarvo;

namespace Idle;

/// <summary>
/// Runs, once per process and on worker threads, the code the session load uses for the first time (an HTTP
/// GET and form POST with their answers read, the JSON reading, writing and deep copy of the player, signing), while the
/// boot scene comes up: the load then finds that code compiled and the JSON library's type tables built,
/// instead of paying for them between its network answers. It touches no game state: it reads copies of texts
/// it is given, keeps nothing it builds, and its HTTP exchange runs over an in-memory connection, so nothing
/// leaves the process. Whatever fails here is ignored; the load does the real work either way.
/// </summary>
internal static class BootWarmup
{
    private static Task? running;

    /// <summary>Starts the warm-up unless it already ran in this process; <paramref name="playerSample"/> is a stored player's text, if any.</summary>
    public static Task Start(string? playerSample) =>
        running ??= Task.WhenAll(Task.Run(WarmHttp), Task.Run(() => WarmJson(playerSample)));

    private static async Task WarmHttp()
    {
        try
        {
            using var handler = new SocketsHttpHandler
            {
                AutomaticDecompression = System.Net.DecompressionMethods.None,
                AllowAutoRedirect = false,
                ConnectCallback = (_, _) => ValueTask.FromResult<Stream>(new CannedConnection()),
            };
            using var client = new HttpClient(handler) { Timeout = TimeSpan.FromSeconds(10) };
            using var cts = new CancellationTokenSource(TimeSpan.FromSeconds(10));
            var uri = new Uri("http://warmup.invalid/");
            using (var get = new HttpRequestMessage(HttpMethod.Get, uri))
                await Exchange(client, get, cts.Token).ConfigureAwait(false);
            var form = new FormUrlEncodedContent(new[] { new KeyValuePair<string, string>("data", "{}"), new KeyValuePair<string, string>("sig", "x") });
            using (var post = new HttpRequestMessage(HttpMethod.Post, uri) { Content = form })
                await Exchange(client, post, cts.Token).ConfigureAwait(false);
        }
        catch (Exception) { /* only a warm-up */ }
    }

    /// <summary>Sends a request and reads its answer the way the engine's HTTP client does.</summary>
    private static async Task Exchange(HttpClient client, HttpRequestMessage request, CancellationToken token)
    {
        using var response = await client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var h in response.Headers) headers[h.Key] = string.Join(",", h.Value);
        foreach (var h in response.Content.Headers) headers[h.Key] = string.Join(",", h.Value);
        await using var stream = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
        var buffer = new byte[256];
        while (await stream.ReadAsync(buffer, token).ConfigureAwait(false) > 0) { }
    }

    private static void WarmJson(string? playerSample)
    {
        try
        {
            var serializer = Utils.DefaultJsonSerializer;
            // The game server's answer and a batch's text.
            JsonConvert.DeserializeObject("{\"time\":1,\"updates\":{},\"reactions\":[{\"id\":0,\"status\":\"OK\"}]}");
            var batch = new JObject { ["key"] = "k", ["requestId"] = 1L, ["actions"] = new JArray(new JObject { ["id"] = 0, ["type"] = "t" }) };
            Net.Utils.HmacSHA1.CreateToken(batch.ToString(Formatting.None), "warm-up");
            if (string.IsNullOrEmpty(playerSample)) return;
            var json = JObject.Parse(playerSample);
            json.DeepClone();
            var player = serializer.FromJson<User.Player>(json.ToString());
            if (player == null) return;
            JObject.Parse(serializer.ToJson(player));
            // The rules engine hands the client a deep copy of the player when the game starts.
            player.DeepClone();
        }
        catch (Exception) { /* only a warm-up: a sample that does not read is the load's to report */ }
    }

    /// <summary>One connection that answers any request with a small 200 and then closes.</summary>
    private sealed class CannedConnection : Stream
    {
        private static readonly byte[] Answer = Encoding.ASCII.GetBytes(
            "HTTP/1.1 200 OK\r\nContent-Type: application/json\r\nContent-Length: 2\r\nConnection: close\r\n\r\n{}");
        private int read;

        public override bool CanRead => true;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }
        public override void Flush() { }
        public override Task FlushAsync(CancellationToken cancellationToken) => Task.CompletedTask;
        public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));
        public override int Read(Span<byte> buffer)
        {
            int n = Math.Min(buffer.Length, Answer.Length - read);
            Answer.AsSpan(read, n).CopyTo(buffer);
            read += n;
            return n;
        }
        public override ValueTask<int> ReadAsync(Memory<byte> buffer, CancellationToken cancellationToken = default) => ValueTask.FromResult(Read(buffer.Span));
        public override Task<int> ReadAsync(byte[] buffer, int offset, int count, CancellationToken cancellationToken) => Task.FromResult(Read(buffer, offset, count));
        public override void Write(byte[] buffer, int offset, int count) { }
        public override ValueTask WriteAsync(ReadOnlyMemory<byte> buffer, CancellationToken cancellationToken = default) => ValueTask.CompletedTask;
        public override Task WriteAsync(byte[] buffer, int offset, int count, CancellationToken cancellationToken) => Task.CompletedTask;
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
    }
}
