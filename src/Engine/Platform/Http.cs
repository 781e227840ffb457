using System.Net.Http;

namespace Engine;

/// <summary>The outcome of a request. A network error (no connection, time-out, refused) has no status code.</summary>
public sealed class HttpResult
{
    public long StatusCode { get; init; }
    /// <summary>The network error text, or null when the server answered (any status).</summary>
    public string? Error { get; init; }
    public byte[] Body { get; init; } = Array.Empty<byte>();
    public bool IsNetworkError => Error != null;
    /// <summary>A 2xx answer.</summary>
    public bool IsSuccess => Error == null && StatusCode is >= 200 and < 300;
    public string Text => System.Text.Encoding.UTF8.GetString(Body);
    public IReadOnlyDictionary<string, string> Headers { get; init; } = new Dictionary<string, string>();
}

/// <summary>A request in flight; yield it from a routine (or WaitUntil IsDone) to wait for the result.</summary>
public sealed class HttpRequestHandle : CustomYieldInstruction
{
    internal readonly CancellationTokenSource cts = new();
    internal HttpRequestHandle(string url) => Url = url;
    public string Url { get; }
    /// <summary>Set on the main thread at a frame boundary, with <see cref="Result"/>.</summary>
    public bool IsDone { get; internal set; }
    internal volatile bool answered; // the answer is in (queued for the main thread) or never will be
    public HttpResult? Result { get; internal set; }
    public override bool KeepWaiting => !IsDone;
    /// <summary>Gives up the request; its callback then gets a network error "aborted".</summary>
    public void Abort() => cts.Cancel();
}

/// <summary>
/// HTTP GET and form POST. The work runs off the main thread, but results (callback, handle) are delivered
/// on the main thread at the next frame boundary. Every request has a time-out (<see cref="Timeout"/>,
/// 30 s by default) that ends it with a network error: no request waits for ever.
/// </summary>
public static class Http
{
    private static readonly HttpClient client = new(new SocketsHttpHandler
    {
        AutomaticDecompression = System.Net.DecompressionMethods.None,
        ConnectTimeout = TimeSpan.FromSeconds(15),
        // Redirects are followed here, and only on the same host (see SendFollowing).
        AllowAutoRedirect = false,
    })
    { Timeout = System.Threading.Timeout.InfiniteTimeSpan };

    private static readonly object gate = new();
    private static readonly List<(EngineRuntime rt, HttpRequestHandle h)> inFlight = new();

    /// <summary>Time-out of a whole request (connect, send, read the body).</summary>
    public static TimeSpan Timeout { get; set; } = TimeSpan.FromSeconds(30);
    /// <summary>Answers larger than this end with a network error (protects memory).</summary>
    public static long MaxResponseBytes { get; set; } = 64L * 1024 * 1024;
    /// <summary>Redirects followed for one request, all on the request's own host.</summary>
    public const int MaxRedirects = 5;

    public static HttpRequestHandle Get(string url, Action<HttpResult>? onDone = null)
        => Send(url, target => new HttpRequestMessage(HttpMethod.Get, target), onDone);

    public static HttpRequestHandle PostForm(string url, IDictionary<string, string> fields, Action<HttpResult>? onDone = null)
    {
        var copy = new List<KeyValuePair<string, string>>(fields);
        return Send(url, target => new HttpRequestMessage(HttpMethod.Post, target) { Content = new FormUrlEncodedContent(copy) }, onDone);
    }

    public static HttpRequestHandle PostBytes(string url, byte[] body, string contentType, Action<HttpResult>? onDone = null)
        => Send(url, target =>
        {
            var content = new ByteArrayContent(body);
            content.Headers.ContentType = System.Net.Http.Headers.MediaTypeHeaderValue.Parse(contentType);
            return new HttpRequestMessage(HttpMethod.Post, target) { Content = content };
        }, onDone);

    private static HttpRequestHandle Send(string url, Func<Uri, HttpRequestMessage> make, Action<HttpResult>? onDone)
    {
        var rt = EngineRuntime.Current;
        var handle = new HttpRequestHandle(url);
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Deliver(rt, handle, new HttpResult { Error = $"invalid URL: {url}" }, onDone);
            return handle;
        }
        lock (gate) inFlight.Add((rt, handle));
        var timeout = Timeout;
        _ = Task.Run(async () =>
        {
            HttpResult result;
            using var timeoutCts = new CancellationTokenSource(timeout);
            using var linked = CancellationTokenSource.CreateLinkedTokenSource(timeoutCts.Token, handle.cts.Token);
            try
            {
                using var response = await SendFollowing(uri, make, linked.Token).ConfigureAwait(false);
                var body = await ReadBody(response, linked.Token).ConfigureAwait(false);
                var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
                foreach (var h in response.Headers) headers[h.Key] = string.Join(",", h.Value);
                foreach (var h in response.Content.Headers) headers[h.Key] = string.Join(",", h.Value);
                result = new HttpResult { StatusCode = (long)response.StatusCode, Body = body, Headers = headers };
            }
            catch (OperationCanceledException) when (timeoutCts.IsCancellationRequested)
            {
                result = new HttpResult { Error = $"Request timeout ({timeout.TotalSeconds:0.#} s)" };
            }
            catch (OperationCanceledException)
            {
                result = new HttpResult { Error = "Request aborted" };
            }
            catch (HttpRequestException e)
            {
                result = new HttpResult { Error = e.InnerException?.Message ?? e.Message };
            }
            catch (IOException e)
            {
                result = new HttpResult { Error = e.Message };
            }
            catch (InvalidDataException e)
            {
                result = new HttpResult { Error = e.Message };
            }
            catch (RedirectRefusedException e)
            {
                result = new HttpResult { Error = e.Message };
            }
            Deliver(rt, handle, result, onDone);
        });
        return handle;
    }

    private sealed class RedirectRefusedException(string message) : Exception(message);

    /// <summary>
    /// Sends the request and follows redirects that stay on its own scheme, host and port, so an answer
    /// can never send the game's requests (and what they carry) to an address of someone else's choosing.
    /// A POST keeps its method and body only on 307 and 308; 301, 302 and 303 continue as a GET, as browsers do.
    /// </summary>
    private static async Task<HttpResponseMessage> SendFollowing(Uri uri, Func<Uri, HttpRequestMessage> make, CancellationToken token)
    {
        var target = uri;
        var asGet = false;
        for (var hop = 0; ; hop++)
        {
            using var request = asGet ? new HttpRequestMessage(HttpMethod.Get, target) : make(target);
            var response = await client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
            var status = (int)response.StatusCode;
            if (status is not (301 or 302 or 303 or 307 or 308) || response.Headers.Location == null)
                return response;
            var next = response.Headers.Location.IsAbsoluteUri ? response.Headers.Location : new Uri(target, response.Headers.Location);
            response.Dispose();
            if (!SameOrigin(uri, next))
                throw new RedirectRefusedException("redirect to another host not followed: " + next.Host);
            if (hop >= MaxRedirects)
                throw new RedirectRefusedException("too many redirects");
            if (status is 301 or 302 or 303 && request.Method != HttpMethod.Get) asGet = true;
            target = next;
        }
    }

    private static bool SameOrigin(Uri a, Uri b) =>
        string.Equals(a.Scheme, b.Scheme, StringComparison.OrdinalIgnoreCase)
        && string.Equals(a.Host, b.Host, StringComparison.OrdinalIgnoreCase)
        && a.Port == b.Port;

    private static async Task<byte[]> ReadBody(HttpResponseMessage response, CancellationToken token)
    {
        var declared = response.Content.Headers.ContentLength;
        if (declared > MaxResponseBytes) throw new InvalidDataException("response too large");
        await using var stream = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
        using var ms = new MemoryStream();
        var buffer = new byte[16384];
        int n;
        while ((n = await stream.ReadAsync(buffer, token).ConfigureAwait(false)) > 0)
        {
            ms.Write(buffer, 0, n);
            if (ms.Length > MaxResponseBytes) throw new InvalidDataException("response too large");
        }
        return ms.ToArray();
    }

    private static void Deliver(EngineRuntime rt, HttpRequestHandle handle, HttpResult result, Action<HttpResult>? onDone)
    {
        handle.answered = true;
        rt.Post(() =>
        {
            lock (gate) inFlight.RemoveAll(x => x.h == handle);
            handle.Result = result;
            handle.IsDone = true;
            onDone?.Invoke(result);
        });
    }

    /// <summary>
    /// Blocks until every request of the runtime has its answer queued for the next frame, or the time-out
    /// passes; true when none is still on the wire. Lets a test that steps a manual clock keep game time
    /// from running ahead of a loopback server, whatever the machine's speed.
    /// </summary>
    public static bool WaitForAnswers(EngineRuntime rt, TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        while (true)
        {
            bool waiting;
            lock (gate) waiting = inFlight.Exists(x => x.rt == rt && !x.h.answered);
            if (!waiting) return true;
            if (DateTime.UtcNow >= deadline) return false;
            Thread.Sleep(1);
        }
    }

    /// <summary>Cancels what a disposed runtime still had in flight.</summary>
    internal static void CancelAllFor(EngineRuntime rt)
    {
        lock (gate)
        {
            foreach (var (r, h) in inFlight) if (r == rt) h.cts.Cancel();
            inFlight.RemoveAll(x => x.rt == rt);
        }
    }
}
