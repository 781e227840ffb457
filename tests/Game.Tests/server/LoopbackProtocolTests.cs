/*
 * Sends real signed batches from ServerConnection through the engine's HTTP client to an
 * HttpListener running in the same process. The constructor starts the listener before the Serve
 * task and the connection, and Serve handles one request at a time on a pool thread. SendThree
 * queues three actions and steps the engine until all have answered, so the tests see both the
 * answers and the order in which they arrived.
 */
using System.IO.Compression;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Engine;
using Net;
using Net.Actions;
using Net.Utils;
using Newtonsoft.Json.Linq;

namespace Game.Tests.Server;

/// <summary>The batch protocol over the engine's HTTP client against a small signature-checking server on loopback.</summary>
public class LoopbackProtocolTests : IDisposable
{
    private const string Phrase = "loopback phrase, shared by both ends";
    private readonly EngineRuntime rt = EngineRuntime.CreateForTests();
    private readonly HttpListener listener = new();
    private readonly string url;
    private readonly ServerConnection connection;

    public LoopbackProtocolTests()
    {
        var port = FreePort();
        url = $"http://127.0.0.1:{port}/";
        listener.Prefixes.Add(url);
        listener.Start();
        _ = Task.Run(Serve);
        connection = new GameObject("net").AddComponent<ServerConnection>();
        connection.Transport = EngineNetTransport.Instance;
    }

    public void Dispose()
    {
        // Closing the listener makes the pending GetContextAsync throw, which is how the Serve
        // loop ends.
        listener.Close();
        rt.Dispose();
    }

    private static int FreePort()
    {
        // Port 0 lets the system pick a free port; it has to be read before Stop releases the
        // socket.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    /// <summary>Checks the signature over the decoded "data" text and answers the reactions backwards, gzipped.</summary>
    private async Task Serve()
    {
        while (listener.IsListening)
        {
            HttpListenerContext context;
            try { context = await listener.GetContextAsync(); }
            catch (Exception) { return; }
            using var reader = new StreamReader(context.Request.InputStream, Encoding.UTF8);
            // Plus signs become spaces before unescaping, so a literal plus sent as %2B survives.
            // In the other order it would end up as a space and the signature would no longer
            // match.
            var form = (await reader.ReadToEndAsync()).Split('&').Select(p => p.Split('=', 2))
                .ToDictionary(p => p[0], p => Uri.UnescapeDataString(p[1].Replace('+', ' ')));
            if (HmacSHA1.CreateToken(form["data"], Phrase) != form["sig"])
            {
                context.Response.StatusCode = 903;
                context.Response.Close();
                continue;
            }
            var actions = (JArray)JObject.Parse(form["data"])["actions"]!;
            // Each reaction carries its action's type in the error field, so a test can tell which
            // action an answer was meant for.
            var reactions = new JArray(actions.Reverse().Select(a => new JObject { ["id"] = a["id"], ["detail"] = new JObject { ["status"] = "OK", ["error"] = (string?)a["type"] } }));
            var body = Encoding.UTF8.GetBytes(new JObject { ["time"] = 42, ["reactions"] = reactions }.ToString());
            using var packed = new MemoryStream();
            // The gzip stream must be disposed before packed is read, because its final block and
            // trailer are written only then; leaveOpen keeps packed usable.
            using (var gzip = new GZipStream(packed, CompressionLevel.Fastest, leaveOpen: true)) gzip.Write(body);
            context.Response.StatusCode = 200;
            await context.Response.OutputStream.WriteAsync(packed.ToArray());
            context.Response.Close();
        }
    }

    private List<NetActionResponse?> SendThree(string target)
    {
        var answers = new List<NetActionResponse?>();
        // The session key and the recovery arguments contain form delimiters, plus signs and a
        // non-ASCII letter, so any escaping mistake breaks the signature or the parsing.
        var batch = new ServerBatchRequest("k", "s+/= é");
        batch.AddAction(new GetProfileNetAction()).SetListener(r => answers.Add(r));
        batch.AddAction(new RefreshNetAction()).SetListener(r => answers.Add(r));
        batch.AddAction(new RecoverAccountNetAction("a&b=c", "t+o/k")).SetListener(r => answers.Add(r));
        connection.StartCoroutine(connection.Send(target, batch));
        // The deadline turns a lost answer into a failed count instead of an endless loop.
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (answers.Count < 3 && DateTime.UtcNow < deadline)
        {
            rt.Step();
            Http.WaitForAnswers(rt, TimeSpan.FromSeconds(10));
        }
        Assert.Equal(3, answers.Count);
        return answers;
    }

    [Fact]
    public void Signed_batch_gets_gzip_reactions_in_reverse_order()
    {
        connection.SigningPhrase = Phrase;
        var answers = SendThree(url + "api");
        // Listeners append as they are called, so ids 2, 1, 0 from the server give the reverse of
        // the order in which the actions were added.
        Assert.Equal(new[] { "recover_account", "refresh", "get_profile" }, answers.Select(a => a!.ErrorMessage));
        Assert.All(answers, a => Assert.Equal("OK", a!.Status));
    }

    [Fact]
    public void A_bad_signature_and_a_dead_server_still_answer_every_action()
    {
        connection.SigningPhrase = "another phrase";
        Assert.All(SendThree(url + "api"), a => Assert.Equal(("FAILED", "signature error"), (a!.Status, a.ErrorMessage)));

        // The probe has already released this port, so nothing should be listening there and the
        // connection itself fails.
        var dead = $"http://127.0.0.1:{FreePort()}/api";
        Assert.All(SendThree(dead), a => Assert.Equal("NET_ERROR", a!.Status));
    }
}
