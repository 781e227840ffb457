using System.Numerics;

namespace Engine.Hosting;

// Inside the namespace so raylib's Color/Texture2D/Image win over the engine's own types of those names.
using Raylib_cs;

/// <summary>A colour for the host's drawing primitives.</summary>
public readonly record struct Rgba(byte R, byte G, byte B, byte A = 255)
{
    internal Color ToRaylib() => new(R, G, B, A);
}

/// <summary>
/// Draws into the virtual screen each frame. The window host clears the virtual screen to
/// <see cref="RaylibHost.ClearColor"/> and then calls every painter in order, inside the render target of
/// the virtual screen (raylib coordinates: pixels, origin top-left, y down, size
/// <see cref="Screen.VirtualWidth"/>×<see cref="Screen.VirtualHeight"/>). Painters may call raylib directly
/// (they live in this folder) or use the host's primitives. A painter that is IDisposable is disposed before
/// the window closes.
/// </summary>
public interface IScenePainter
{
    void Paint(RaylibHost host);
}

/// <summary>Window settings of the raylib host.</summary>
public sealed class RaylibHostSettings
{
    public int WindowWidth { get; init; } = 450;
    public int WindowHeight { get; init; } = 800;
    public bool Hidden { get; init; }
    public string Title { get; init; } = "Pebble Knight";
}

/// <summary>
/// The window host: a resizable desktop window showing the portrait virtual screen (720×1280) letterboxed,
/// at <see cref="Application.TargetFrameRate"/> frames per second. Escape does not close the window (it is the
/// game's back key). Minimising the window (or losing focus, when not limited by --frames) pauses the game:
/// pause hooks run and frames stop until it comes back. Closing the window quits after OnApplicationQuit.
/// </summary>
public sealed class RaylibHost : IHost, IDisposable
{
    /// <summary>Makes the scene painter of the presentation layer (set from its module initializer).</summary>
    public static Func<IScenePainter>? PainterFactory { get; set; }

    private static readonly Key[] allKeys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();
    private readonly LaunchOptions options;
    private readonly RaylibHostSettings settings;
    private readonly List<IScenePainter> painters = new();
    private readonly List<Key> heldKeys = new(8), tappedKeys = new(8);
    private readonly System.Text.StringBuilder typed = new();
    private RenderTexture2D target;
    private bool open, lastFocused = true, lastMinimized, paused;
    private int appliedFps = -1;

    public RaylibHost(LaunchOptions options, RaylibHostSettings? settings = null)
    {
        this.options = options;
        this.settings = settings ?? new RaylibHostSettings();
    }

    public Rgba ClearColor { get; set; } = new(24, 26, 34);
    public bool IsOpen => open;
    public int FramesRun { get; private set; }
    /// <summary>What the game's renderer submitted in the last drawn frame (draw calls, texture switches).</summary>
    public static RenderStats LastRenderStats => RaylibRenderer.LastStats;

    public void AddPainter(IScenePainter painter) => painters.Add(painter);

    /// <summary>Why no window can be opened here (null when one can be tried).</summary>
    public static string? WhyNoWindow()
    {
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            var display = Environment.GetEnvironmentVariable("DISPLAY");
            if (string.IsNullOrEmpty(display))
                return string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")) ? "no display (DISPLAY is not set)" : null;
            // raylib crashes when its window system fails to start, so ask the X server first.
            try
            {
                var handle = XOpenDisplay(display);
                if (handle == IntPtr.Zero) return $"cannot connect to the X display '{display}'";
                XCloseDisplay(handle);
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                return "the X11 client library (libX11.so.6) is missing";
            }
        }
        return null;
    }

    [System.Runtime.InteropServices.DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay(string? name);

    [System.Runtime.InteropServices.DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);

    /// <summary>Opens the window and the virtual screen; throws when that is impossible.</summary>
    public void Open()
    {
        if (open) return;
        var problem = WhyNoWindow();
        if (problem != null) throw new InvalidOperationException($"Cannot open a window: {problem}");
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        if (settings.Hidden) flags |= ConfigFlags.HiddenWindow;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(settings.WindowWidth, settings.WindowHeight, settings.Title);
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("Cannot open a window: the window system or OpenGL failed to start");
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(180, 320);
        target = Raylib.LoadRenderTexture(Screen.VirtualWidth, Screen.VirtualHeight);
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        open = true;
        lastFocused = Raylib.IsWindowFocused();
        lastMinimized = Raylib.IsWindowMinimized();
        if (PainterFactory != null && painters.Count == 0) painters.Add(PainterFactory());
        WindowOpened?.Invoke(this);
    }

    /// <summary>Raised after the window and its GL context exist (load GPU resources, start audio).</summary>
    public static event Action<RaylibHost>? WindowOpened;
    /// <summary>Raised before the window closes (unload GPU resources, stop audio).</summary>
    public static event Action<RaylibHost>? WindowClosing;

    public int Run(EngineRuntime rt)
    {
        Open();
        Time.MaximumDeltaTime = 1f / 3f;
        rt.Draw = DrawVirtualScreen;
        rt.ResetFrameTimer(); // opening the window took a while: the first frame is not that long
        try
        {
            while (true)
            {
                if (Raylib.WindowShouldClose()) Application.Quit();
                if (Application.QuitRequested || (options.Frames != null && FramesRun >= options.Frames)) break;
                ApplyFrameRate();
                if (UpdatePause())
                {
                    Present(); // keeps polling window events while paused
                    continue;
                }
                FeedInput();
                rt.RunFrame();
                Present();
                FramesRun++;
            }
            int code = 0;
            if (options.Screenshot != null && !SaveScreenshot(options.Screenshot)) code = 1;
            Application.Shutdown();
            return code;
        }
        finally
        {
            rt.Draw = null;
            Dispose();
        }
    }

    /// <summary>Runs one frame by hand (tests): input, the runtime's frame, presentation.</summary>
    public void RunOneFrame(EngineRuntime rt)
    {
        Open();
        rt.Draw = DrawVirtualScreen;
        FeedInput();
        if (rt.Clock is ManualClock mc) mc.Advance(1f / 30f);
        rt.RunFrame();
        Present();
        FramesRun++;
    }

    private void ApplyFrameRate()
    {
        int fps = Application.TargetFrameRate;
        if (fps == appliedFps) return;
        appliedFps = fps;
        Raylib.SetTargetFPS(fps);
    }

    /// <summary>Reports minimise/focus changes; true while the game is paused.</summary>
    private bool UpdatePause()
    {
        bool minimized = Raylib.IsWindowMinimized();
        bool focused = Raylib.IsWindowFocused();
        if (focused != lastFocused) { lastFocused = focused; Application.ReportFocus(focused); }
        lastMinimized = minimized;
        // Focus loss pauses interactive play only: scripted runs (--frames) keep going under a bare X server.
        bool shouldPause = minimized || (!focused && options.Frames == null && focusSeen);
        if (focused) focusSeen = true;
        if (shouldPause != paused) { paused = shouldPause; Application.ReportPause(paused); }
        return paused;
    }
    private bool focusSeen;

    private void FeedInput()
    {
        var (scale, ox, oy) = Letterbox();
        var m = Raylib.GetMousePosition();
        float vx = (m.X - ox) / scale;
        float vyDown = (m.Y - oy) / scale;
        var pos = new Vector2(vx, Screen.VirtualHeight - vyDown);
        heldKeys.Clear();
        tappedKeys.Clear();
        foreach (var k in allKeys)
            if (Raylib.IsKeyDown((KeyboardKey)(int)k)) heldKeys.Add(k);
        typed.Clear();
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            if (c is > 31 and < 0x110000 and not 127) typed.Append(char.ConvertFromUtf32(c));
        // Key state comes from IsKeyDown; raylib's queue of presses adds the keys that went down and up between polls.
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
            if (Enum.IsDefined((Key)k)) tappedKeys.Add((Key)k);
        // The button states are polled once a frame; the pressed/released events since the last poll keep a
        // click shorter than a frame (or one made during a slow frame) from being lost.
        Input.Feed(pos, Raylib.IsMouseButtonDown(MouseButton.Left), Raylib.IsMouseButtonDown(MouseButton.Right),
            Raylib.GetMouseWheelMove(), heldKeys, typed.Length == 0 ? "" : typed.ToString(),
            Raylib.IsMouseButtonPressed(MouseButton.Left), Raylib.IsMouseButtonReleased(MouseButton.Left),
            Raylib.IsMouseButtonPressed(MouseButton.Right), Raylib.IsMouseButtonReleased(MouseButton.Right), tappedKeys);
        Screen.WindowWidth = Raylib.GetScreenWidth();
        Screen.WindowHeight = Raylib.GetScreenHeight();
    }

    private (float scale, float ox, float oy) Letterbox()
    {
        float w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        float scale = MathF.Min(w / Screen.VirtualWidth, h / Screen.VirtualHeight);
        if (scale <= 0) scale = 1;
        return (scale, (w - Screen.VirtualWidth * scale) / 2f, (h - Screen.VirtualHeight * scale) / 2f);
    }

    private void DrawVirtualScreen()
    {
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(ClearColor.ToRaylib());
        try
        {
            if (painters.Count == 0) PaintPlaceholder();
            foreach (var p in painters) p.Paint(this);
        }
        finally { Raylib.EndTextureMode(); }
    }

    private void PaintPlaceholder()
    {
        FillRect(0, Screen.VirtualHeight - 160, Screen.VirtualWidth, 160, new Rgba(52, 58, 76));
        DrawText(settings.Title, 40, 560, 64, new Rgba(236, 232, 220));
    }

    private void Present()
    {
        var (scale, ox, oy) = Letterbox();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        var src = new Rectangle(0, 0, Screen.VirtualWidth, -Screen.VirtualHeight); // render textures are stored upside down
        var dst = new Rectangle(ox, oy, Screen.VirtualWidth * scale, Screen.VirtualHeight * scale);
        Raylib.DrawTexturePro(target.Texture, src, dst, Vector2.Zero, 0f, Color.White);
        Raylib.EndDrawing();
    }

    // ---- primitives (virtual-screen pixels, origin top-left, y down) ----

    public void Clear(Rgba color) => Raylib.ClearBackground(color.ToRaylib());
    public void FillRect(float x, float y, float w, float h, Rgba color) => Raylib.DrawRectangleRec(new Rectangle(x, y, w, h), color.ToRaylib());
    public void RectOutline(float x, float y, float w, float h, float thickness, Rgba color) => Raylib.DrawRectangleLinesEx(new Rectangle(x, y, w, h), thickness, color.ToRaylib());
    public void FillCircle(float x, float y, float radius, Rgba color) => Raylib.DrawCircleV(new Vector2(x, y), radius, color.ToRaylib());
    public void Line(float x1, float y1, float x2, float y2, float thickness, Rgba color) => Raylib.DrawLineEx(new Vector2(x1, y1), new Vector2(x2, y2), thickness, color.ToRaylib());
    public void DrawText(string text, float x, float y, int size, Rgba color) => Raylib.DrawText(text, (int)x, (int)y, size, color.ToRaylib());
    public void DrawTexture(Texture2D texture, float x, float y, float w, float h, Rgba tint)
        => Raylib.DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, texture.Height), new Rectangle(x, y, w, h), Vector2.Zero, 0f, tint.ToRaylib());

    // ---- read-back ----

    /// <summary>The last drawn virtual screen as RGBA pixels, top row first.</summary>
    public unsafe Rgba[] ReadPixels(out int width, out int height)
    {
        var image = Raylib.LoadImageFromTexture(target.Texture);
        try
        {
            Raylib.ImageFlipVertical(ref image);
            width = image.Width; height = image.Height;
            var colors = Raylib.LoadImageColors(image);
            try
            {
                var result = new Rgba[width * height];
                for (int i = 0; i < result.Length; i++) { var c = colors[i]; result[i] = new Rgba(c.R, c.G, c.B, c.A); }
                return result;
            }
            finally { Raylib.UnloadImageColors(colors); }
        }
        finally { Raylib.UnloadImage(image); }
    }

    /// <summary>Writes the last drawn virtual screen as PNG.</summary>
    public bool SaveScreenshot(string path)
    {
        if (!open) return false;
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var image = Raylib.LoadImageFromTexture(target.Texture);
        try
        {
            Raylib.ImageFlipVertical(ref image);
            bool ok = Raylib.ExportImage(image, full);
            if (!ok) Log.Error($"Screenshot not written: {full}");
            else Log.Info($"Screenshot written: {full}");
            return ok;
        }
        finally { Raylib.UnloadImage(image); }
    }

    public void Dispose()
    {
        if (!open) return;
        open = false;
        try { WindowClosing?.Invoke(this); }
        catch (Exception e) { Log.Error($"Window closing handler failed: {e}"); }
        foreach (var p in painters) (p as IDisposable)?.Dispose();
        Raylib.UnloadRenderTexture(target);
        Raylib.CloseWindow();
    }
}
