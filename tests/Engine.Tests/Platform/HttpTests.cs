/*
 * Tests the Http client against a raw TcpListener, so that each test decides whether the server
 * stays silent, answers byte by byte or is gone. Requests run in the background, but their results
 * reach handles, callbacks and coroutines only while Rt.Step runs, so the tests step frames to
 * receive them. StepUntilDone does that in real time with an upper limit. Dispose restores the
 * static timeout and closes the listener and the connections held open.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Engine.Tests.Core;

namespace Engine.Tests.Platform;

public class HttpTests : RuntimeTest
{
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly List<TcpClient> accepted = new();
    /// <summary>
    /// Http.Timeout is static and would carry over into other tests, so its value is taken before
    /// the test body can change it.
    /// </summary>
    private readonly TimeSpan savedTimeout = Http.Timeout;

    public HttpTests() => listener.Start();
    /// <summary>
    /// The port is chosen by the system when the listener starts, so this can be read only while it
    /// is running.
    /// </summary>
    private string Url => $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/world?x=1";

    public override void Dispose()
    {
        Http.Timeout = savedTimeout;
        listener.Stop();
        foreach (var c in accepted) c.Dispose();
        base.Dispose();
    }

    /// <summary>Steps frames in real time until the handle is done (bounded wait).</summary>
    private void StepUntilDone(HttpRequestHandle h, int seconds = 10)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (!h.IsDone && DateTime.UtcNow < deadline) { Thread.Sleep(10); Rt.Step(); }
        Assert.True(h.IsDone, "request did not finish in time");
    }

    [Fact]
    public void Waiting_for_answers_ends_once_every_request_is_answered_and_delivery_waits_for_the_next_frame()
    {
        // Accepts the connection and never replies. The client is kept in the list so that the
        // connection stays open until Dispose.
        _ = Task.Run(async () => { var c = await listener.AcceptTcpClientAsync(); lock (accepted) accepted.Add(c); });
        var h = Http.Get(Url);
        Assert.False(Http.WaitForAnswers(Rt, TimeSpan.FromMilliseconds(20))); // the server holds it
        h.Abort();
        // An abort counts as an answer, so the wait succeeds, but the handle is not done until the
        // next step delivers the result.
        Assert.True(Http.WaitForAnswers(Rt, TimeSpan.FromSeconds(10)));
        Assert.False(h.IsDone);
        Rt.Step();
        Assert.True(h.IsDone);
        Assert.Equal("Request aborted", h.Result!.Error);
    }

    [Fact]
    public void A_server_that_never_answers_becomes_a_network_error()
    {
        Http.Timeout = TimeSpan.FromMilliseconds(300);
        _ = Task.Run(async () => { var c = await listener.AcceptTcpClientAsync(); lock (accepted) accepted.Add(c); });
        HttpResult? got = null;
        var h = Http.Get(Url, r => got = r);
        bool routineSaw = false;
        var owner = new GameObject("waiter").AddComponent<Probe>();
        owner.StartCoroutine(Await());
        // Yielding the handle suspends the coroutine until the request is done, so the result must
        // already be set when it resumes.
        System.Collections.IEnumerator Await() { yield return h; routineSaw = h.Result != null; }
        StepUntilDone(h);
        // Gives the coroutine one more frame to resume in, should the step that completed the
        // handle not have done so.
        Rt.Step();
        Assert.True(routineSaw);
        Assert.NotNull(got);
        Assert.True(got!.IsNetworkError);
        Assert.Contains("timeout", got.Error!, StringComparison.OrdinalIgnoreCase);
        Assert.Equal(0, got.StatusCode);
    }

    [Fact]
    public void Answers_arrive_on_the_main_thread_at_a_frame_boundary_with_status_and_body()
    {
        string? requestText = null;
        _ = Task.Run(async () =>
        {
            using var c = await listener.AcceptTcpClientAsync();
            var stream = c.GetStream();
            var buf = new byte[8192];
            var sb = new StringBuilder();
            // TCP may deliver the request in several pieces. "b=2" ends the form body, so the loop
            // stops once the whole request is in, or when the client closes and the read returns
            // 0.
            while (!sb.ToString().Contains("b=2"))
            {
                int n = await stream.ReadAsync(buf);
                if (n == 0) break;
                sb.Append(Encoding.ASCII.GetString(buf, 0, n));
            }
            requestText = sb.ToString();
            var body = "teapot";
            await stream.WriteAsync(Encoding.ASCII.GetBytes($"HTTP/1.1 418 I'm a teapot\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n{body}"));
        });
        int mainThread = Environment.CurrentManagedThreadId;
        int? callbackThread = null;
        HttpResult? got = null;
        var h = Http.PostForm(Url, new Dictionary<string, string> { ["a"] = "1 &", ["b"] = "2" }, r => { got = r; callbackThread = Environment.CurrentManagedThreadId; });
        // No frame has been stepped yet, so the handle cannot be done however fast the server
        // answers.
        Assert.False(h.IsDone);
        StepUntilDone(h);
        Assert.Equal(mainThread, callbackThread);
        Assert.False(got!.IsNetworkError);
        // An error status is still an answer: only a request without a response counts as a
        // network error.
        Assert.Equal(418, got.StatusCode);
        Assert.Equal("teapot", got.Text);
        // Form encoding turns the space in "1 &" into a plus sign and the ampersand into %26, so
        // the value cannot be taken for a field separator.
        Assert.Contains("a=1+%26&b=2", requestText);
    }

    [Fact]
    public void Refused_connection_and_bad_url_are_network_errors()
    {
        // Read before Stop, because a stopped listener no longer reports the port it was bound to.
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        var refused = Http.Get($"http://127.0.0.1:{port}/");
        var bad = Http.Get("file:///etc/passwd");
        StepUntilDone(refused);
        Assert.True(refused.Result!.IsNetworkError);
        // Only the refused request is waited for; the unsupported scheme needs no connection and
        // must have its result by then.
        Assert.True(bad.Result!.IsNetworkError);
    }
}
