/*
 * Runs two HTTP servers on the loopback interface and posts forms to the first, whose query string
 * tells it which redirect to send. Each server loops in Serve on a background task and notes every
 * request in its own list, which is locked because the test thread reads it too. Post steps frames
 * until the result has been delivered, and the tests then compare that result with what the
 * servers saw. Dispose closes both listeners, which also ends the loops.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Engine.Tests.Core;

namespace Engine.Tests.Platform;

/// <summary>A server's redirect is followed on its own host only; another host never sees the request.</summary>
public class HttpRedirectTests : RuntimeTest
{
    private readonly HttpListener home = new();
    private readonly HttpListener elsewhere = new();
    private readonly string homeUrl;
    private readonly string elsewhereUrl;
    private readonly List<string> homeSeen = new();
    private readonly List<string> elsewhereSeen = new();

    public HttpRedirectTests()
    {
        homeUrl = $"http://127.0.0.1:{FreePort()}/";
        elsewhereUrl = $"http://localhost:{FreePort()}/";
        home.Prefixes.Add(homeUrl);
        elsewhere.Prefixes.Add(elsewhereUrl);
        home.Start();
        elsewhere.Start();
        _ = Task.Run(() => Serve(home, homeSeen));
        _ = Task.Run(() => Serve(elsewhere, elsewhereSeen));
    }

    public override void Dispose()
    {
        home.Close();
        elsewhere.Close();
        base.Dispose();
    }

    private static int FreePort()
    {
        // HttpListener needs a definite port in its prefix, so binding to port 0 lets the system
        // pick a free one, which is released again for the listener to take.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    /// <summary>"/go?to=URL&amp;code=N" redirects there, "/loop" to itself; any other path answers its method and body.</summary>
    private static async Task Serve(HttpListener listener, List<string> seen)
    {
        while (listener.IsListening)
        {
            HttpListenerContext context;
            // Closing the listener makes the pending wait throw, and returning here ends the task
            // quietly.
            try { context = await listener.GetContextAsync(); }
            catch (Exception) { return; }
            using var reader = new StreamReader(context.Request.InputStream, Encoding.UTF8);
            var body = await reader.ReadToEndAsync();
            // Noted before the response goes out, so once a client has its result the request is
            // already in the list.
            lock (seen) seen.Add(context.Request.HttpMethod + " " + context.Request.Url!.AbsolutePath);
            var to = context.Request.Url.AbsolutePath == "/loop" ? "/loop" : context.Request.QueryString["to"];
            if (to != null)
            {
                // "/loop" is requested without a code and so answers 302.
                context.Response.StatusCode = int.Parse(context.Request.QueryString["code"] ?? "302");
                context.Response.RedirectLocation = to;
            }
            else
            {
                await context.Response.OutputStream.WriteAsync(Encoding.UTF8.GetBytes(context.Request.HttpMethod + ":" + body));
            }
            context.Response.Close();
        }
    }

    private HttpResult Post(string url)
    {
        var h = Http.PostForm(url, new Dictionary<string, string> { ["data"] = "x" });
        var deadline = DateTime.UtcNow.AddSeconds(10);
        // A result is delivered during a frame step, so sleeping alone would never finish the
        // request; the deadline keeps a lost answer from hanging the test run.
        while (!h.IsDone && DateTime.UtcNow < deadline) { Thread.Sleep(5); Rt.Step(); }
        Assert.True(h.IsDone, "request did not finish in time");
        return h.Result!;
    }

    /// <summary>
    /// 307 and 308 repeat the method and body, so the landing page echoes "POST:data=x"; 302 turns
    /// the POST into a GET without a body, hence "GET:". A null expectation means the redirect must
    /// be refused.
    /// </summary>
    [Theory]
    [InlineData("same host, 307", "home", 307, "POST:data=x")]
    [InlineData("same host, 302", "home", 302, "GET:")]
    [InlineData("relative, 308", "relative", 308, "POST:data=x")]
    [InlineData("other host, 307", "elsewhere", 307, null)]
    [InlineData("other host, 302", "elsewhere", 302, null)]
    public void Redirects_stay_on_the_requests_host(string name, string target, int code, string? expected)
    {
        var to = target switch
        {
            "home" => homeUrl + "landing",
            "relative" => "/landing",
            _ => elsewhereUrl + "landing",
        };
        // Escaping keeps the target URL together as one query value.
        var result = Post(homeUrl + "go?code=" + code + "&to=" + Uri.EscapeDataString(to));
        if (expected != null)
        {
            Assert.True(result.IsSuccess, name + ": " + result.Error);
            Assert.Equal(expected, result.Text);
        }
        else
        {
            Assert.True(result.IsNetworkError, name);
            Assert.Contains("another host", result.Error);
        }
        // Holds for every row: a refused redirect must fail before anything is sent to the other
        // host.
        lock (elsewhereSeen) Assert.Empty(elsewhereSeen);
    }

    [Fact]
    public void A_redirect_loop_on_the_same_host_ends_with_an_error()
    {
        var result = Post(homeUrl + "loop");
        Assert.Equal("too many redirects", result.Error);
        // The first request plus each followed redirect reaches the server; the redirect after
        // those is not followed.
        lock (homeSeen) Assert.Equal(1 + Http.MaxRedirects, homeSeen.Count);
    }
}
