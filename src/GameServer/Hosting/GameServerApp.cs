/*
 * Assembles the web application of the game server and answers its HTTP requests. Build reads the
 * settings, registers the shared services, forces content and profile store to load, then puts the
 * request logger around the endpoints. World and text requests are served from bytes the content
 * store holds compressed, while a POST to the api path hands its form fields to the batch
 * processor and sends the outcome back as plain or compressed JSON. Handlers leave a note in
 * HttpContext.Items, which the logger reads once they have finished.
 */
using System.Diagnostics;
using System.Text;
using GameServer.Api;
using GameServer.Content;
using GameServer.Profiles;
using Microsoft.AspNetCore.Http.Features;

namespace GameServer.Hosting;

/// <summary>Builds the game server: world endpoint, texts storage and the signed batch api.</summary>
public static class GameServerApp
{
    public const string ApiPath = "/api";
    public const string WorldPath = "/world";

    public static WebApplicationBuilder CreateBuilder(string[] args)
    {
        var builder = WebApplication.CreateBuilder(new WebApplicationOptions
        {
            Args = args,
            // Settings sit beside the binary, wherever the server is started from.
            ContentRootPath = AppContext.BaseDirectory,
        });
        // Later sources win over earlier ones. The prefix is stripped, so PEBBLE_GameServer__Port
        // sets GameServer:Port.
        builder.Configuration.AddEnvironmentVariables("PEBBLE_");
        // CreateBuilder has already read the arguments; adding them again puts them above the
        // prefixed variables, which would otherwise override the command line.
        builder.Configuration.AddCommandLine(args);
        return builder;
    }

    /// <summary>
    /// Get returns null when the section is missing, in which case the property defaults apply.
    /// </summary>
    public static ServerSettings ReadSettings(IConfiguration configuration) =>
        configuration.GetSection(ServerSettings.Section).Get<ServerSettings>() ?? new ServerSettings();

    /// <summary>
    /// A null clock means system time. The configureLogging callback runs after the file provider
    /// is added, so it can also change or clear the providers registered before it.
    /// </summary>
    public static WebApplication Build(string[] args, TimeProvider? clock = null, Action<ILoggingBuilder>? configureLogging = null)
    {
        var builder = CreateBuilder(args);
        var settings = ReadSettings(builder.Configuration);
        if (string.IsNullOrEmpty(builder.Configuration["urls"]))
            builder.WebHost.UseUrls($"http://{settings.Host}:{settings.Port}");

        builder.WebHost.ConfigureKestrel(k =>
        {
            k.AddServerHeader = false;
            // This limit covers the body of a request to any endpoint; the form limits below take
            // the same setting, so the two move together.
            k.Limits.MaxRequestBodySize = settings.MaxRequestBytes;
        });
        builder.Services.Configure<FormOptions>(o =>
        {
            o.ValueCountLimit = 16;
            o.KeyLengthLimit = 64;
            // ValueLengthLimit is an int while the setting is a long: a setting of 3,000,000,000
            // is capped at int.MaxValue instead of turning negative in the cast.
            o.ValueLengthLimit = (int)Math.Min(int.MaxValue, settings.MaxRequestBytes);
            o.MultipartBodyLengthLimit = settings.MaxRequestBytes;
        });
        builder.Services.AddSingleton(settings);
        builder.Services.AddSingleton(clock ?? TimeProvider.System);
        // The factories run on first resolve, which Build forces further down. The container
        // disposes what its factories create, so the profile store closes with the application.
        builder.Services.AddSingleton(_ => ContentStore.Load(settings));
        builder.Services.AddSingleton<IProfileStore>(_ => ProfileStores.Open(settings));
        builder.Services.AddSingleton<CreationLimiter>();
        builder.Services.AddSingleton<BatchProcessor>();
        // A relative LogFile resolves against the working directory, not against the content root
        // set in CreateBuilder.
        if (!string.IsNullOrWhiteSpace(settings.LogFile))
            builder.Logging.AddProvider(new FileLoggerProvider(Path.GetFullPath(settings.LogFile)));
        configureLogging?.Invoke(builder.Logging);

        var app = builder.Build();
        // Fail at start, not at the first request, when content or database are unusable.
        app.Services.GetRequiredService<ContentStore>();
        app.Services.GetRequiredService<IProfileStore>();

        // Added ahead of the endpoints so that it wraps them and sees the status and note they
        // leave.
        app.Use(LogOneLine);
        MapEndpoints(app);
        return app;
    }

    private static void MapEndpoints(WebApplication app)
    {
        app.MapGet("/health", () => Results.Text("ok"));

        app.MapGet(WorldPath, (HttpContext http, ContentStore content, ServerSettings settings) =>
        {
            var q = http.Request.Query;
            Note(http, $"worldVersion={Clip(q["worldVersion"])} clientVersion={Clip(q["clientVersion"])}");
            // A missing or unreadable client version gives 400. With the default minimum of 375,
            // build 374 gets 404 and 375 goes on; an outdated client is turned away before its
            // cached world is compared.
            if (!int.TryParse(q["clientVersion"], out var build)) return Results.StatusCode(400);
            if (build < settings.MinClientBuild) return Results.StatusCode(404);
            // A missing or unreadable worldVersion fails the parse, so the client gets the full
            // world.
            if (int.TryParse(q["worldVersion"], out var cached) && cached == content.WorldVersion)
                return Results.Ok(); // empty 200: the cached world stays valid
            return Gzipped(content.GzippedEnvelope);
        });

        // The client appends "?p=<random>" to defeat caches; the query is ignored.
        foreach (var name in ContentStore.TextsFileNames)
            app.MapGet("/" + name, (ContentStore content) => Gzipped(content.GzippedTexts));
        // Unlike WorldPath, these routes send the envelope without looking at the client build or
        // the cached version.
        foreach (var name in ContentStore.WorldFileNames)
            app.MapGet("/" + name, (ContentStore content) => Gzipped(content.GzippedEnvelope));

        app.MapPost(ApiPath, async (HttpContext http, BatchProcessor processor) =>
        {
            var address = CreationLimiter.AddressKey(http.Connection.RemoteIpAddress);
            bool isForm;
            try { isForm = http.Request.HasFormContentType; }
            catch (FormatException) { isForm = false; } // a content type that does not parse
            // A body that is not a form still reaches the processor, with null data and signature,
            // so the answer takes the same shape as for other batches.
            if (!isForm)
                return Reply(http, processor.Process(null, null, address));
            IFormCollection form;
            try
            {
                form = await http.Request.ReadFormAsync(http.RequestAborted);
            }
            catch (BadHttpRequestException e) when (e.StatusCode == StatusCodes.Status413PayloadTooLarge)
            {
                // The body limit surfaces as this exception. It is caught ahead of the broader
                // filter below, which would answer 400.
                Note(http, "form refused: " + LogText.Clean(e.Message));
                return Results.StatusCode(413);
            }
            catch (Exception e) when (e is BadHttpRequestException or InvalidDataException or IOException or FormatException
                                          or InvalidOperationException && !http.RequestAborted.IsCancellationRequested)
            {
                // A cut, malformed or oversized body: the client's fault, never a server error.
                Note(http, "form refused: " + LogText.Clean(e.Message));
                // The form reader throws InvalidDataException when a FormOptions limit is passed,
                // such as a 17th value, hence 413; the other kinds give 400.
                return Results.StatusCode(e is InvalidDataException ? 413 : 400);
            }
            // The form decoder restores "data" byte for byte; the signature is checked over exactly that text.
            return Reply(http, processor.Process(form["data"].FirstOrDefault(), form["sig"].FirstOrDefault(), address));
        });
    }

    private static IResult Reply(HttpContext http, BatchOutcome outcome)
    {
        Note(http, outcome.LogNote);
        var bytes = Encoding.UTF8.GetBytes(Json.Compact(outcome.Body));
        // Large answers travel gzip-compressed; the client recognises them by the magic bytes alone.
        if (bytes.Length >= 1024) bytes = Gzip.Compress(bytes);
        // The content type follows the bytes: 1,023 bytes of JSON go out as application/json,
        // 1,024 are compressed and go out as application/octet-stream. No Content-Encoding header
        // is set, so unpacking is left to the client.
        return new BytesResult(bytes, Gzip.IsGzipped(bytes) ? "application/octet-stream" : "application/json", outcome.Status);
    }

    private static IResult Gzipped(byte[] bytes) => Results.Bytes(bytes, "application/octet-stream");

    /// <summary>
    /// Twelve characters hold any int, since -2147483648 has eleven, and keep junk in the query
    /// short.
    /// </summary>
    private static string Clip(string? value) => LogText.Clean(value, 12);

    /// <summary>
    /// A later note replaces an earlier one on the same request.
    /// </summary>
    private static void Note(HttpContext http, string note) => http.Items["log-note"] = note;

    /// <summary>One line per request: method, path (never the query: it carries the session key), status, time and a note.</summary>
    private static async Task LogOneLine(HttpContext http, RequestDelegate next)
    {
        var watch = Stopwatch.StartNew();
        try
        {
            await next(http);
        }
        finally
        {
            // Placed in finally so that a request whose handler throws is logged too, before the
            // exception travels on.
            var log = http.RequestServices.GetRequiredService<ILoggerFactory>().CreateLogger("GameServer.Requests");
            // The note brings its own leading space, so a line without one ends right after the
            // time.
            var note = http.Items.TryGetValue("log-note", out var n) ? " " + n : "";
            log.LogInformation("{Method} {Path} {Status} {Ms}ms{Note}", http.Request.Method, http.Request.Path.Value,
                http.Response.StatusCode, watch.ElapsedMilliseconds, note);
        }
    }

    /// <summary>Body bytes with any status, including the protocol's own 9xx codes.</summary>
    private sealed class BytesResult(byte[] body, string contentType, int status) : IResult
    {
        public Task ExecuteAsync(HttpContext http)
        {
            // Status and headers must be set before the write below, because the first body byte
            // starts the response and fixes them.
            http.Response.StatusCode = status;
            http.Response.ContentType = contentType;
            http.Response.ContentLength = body.Length;
            return http.Response.Body.WriteAsync(body, 0, body.Length);
        }
    }
}
