/*
 * Holds three commands that measure the whole game from outside. Run boots the game once to fill a
 * temporary folder, times warm starts in child processes and then plays for some minutes in its
 * own process. The children run BootOnce, whose printed lines BootInChild parses back into a
 * TimedStart, so the two must agree on the format. Window draws the battle through the real
 * renderer and counts draw calls. The figures are printed through Report.
 */
using System.Diagnostics;
using System.Globalization;
using Engine;
using Engine.Hosting;
using Yarvo;

namespace Bench.Game;

/// <summary>
/// The long measurement of the whole game, printed as a table: session load from warm caches (frames
/// as fast as they go, and paced at 30 fps as a window runs them), then ten minutes of battle with the
/// autoplayer (time and bytes allocated per frame, GC counts and pauses, bytes written to disk per
/// minute of play). Usage: play [minutes] [warm boots]; 0 minutes gives the boot times only.
/// </summary>
internal static class PlayRun
{
    public static int Run(string[] args)
    {
        int minutes = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 10;
        // At least one boot is needed, as Median and ReportSteps both read from the runs.
        int boots = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 5;
        using var server = RealGameServer.Start();
        // One folder serves all the starts of this run, which is what makes the later ones warm.
        // The random part keeps runs side by side apart.
        var dataDir = Path.Combine(Path.GetTempPath(), "pk-bench-play-" + Guid.NewGuid().ToString("N")[..10]);
        try
        {
            // Booted and disposed at once: only what it leaves in the folder is wanted.
            using (PlayedGame.Boot(server.Url, dataDir)) { } // first start: downloads, the new player, caches
            Report("prefs files after the first start", FilesIn(dataDir));

            // Each start in a new process, as the player starts the game: its code is compiled on the way.
            var fast = new List<TimedStart>();
            var paced = new List<TimedStart>();
            // The two kinds of start take turns, so a slow spell of the machine falls on both
            // lists alike.
            for (int i = 0; i < boots; i++)
            {
                fast.Add(BootInChild(server.Url, dataDir, paced: false));
                paced.Add(BootInChild(server.Url, dataDir, paced: true));
            }
            foreach (var (name, runs) in new[] { ("unpaced", fast), ("paced at 30 fps", paced) })
            {
                Report("warm start, " + name + ": process start → session loaded (ms, median of " + boots + ")", Median(runs.Select(r => r.FromProcessStart)));
                Report("warm start, " + name + ": runtime created → session loaded (ms, median of " + boots + ")", Median(runs.Select(r => r.FromRuntime)));
                Report("warm start, " + name + ": the session load itself (ms, median of " + boots + ")", Median(runs.Select(r => r.Load))
                    + "  (each: " + string.Join(" ", runs.Select(r => r.Load.ToString("F0", CultureInfo.InvariantCulture))) + ")");
                ReportSteps(runs);
            }

            if (minutes == 0) return 0; // boot times only
            // Declared inside the try, so the game is disposed before the finally block deletes
            // its folder.
            using var game = PlayedGame.Boot(server.Url, dataDir);
            game.RunUntil(() => false, 300);
            Play(game, minutes);
        }
        finally
        {
            // A file still in use must not turn a finished measurement into a failure, so the
            // folder is then left behind.
            try { Directory.Delete(dataDir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
        return 0;
    }

    /// <summary>
    /// "boot-once URL DIR paced|fast": one start over a warmed folder; prints the times from process start and
    /// from the runtime's creation to the loaded session, the session load itself, then one line per load step
    /// (when it ended in ms after the load began, on which frame of the load, the game thread's compile time so far, its name).
    /// </summary>
    public static int BootOnce(string[] args)
    {
        var (start, load, steps) = PlayedGame.TimeSessionLoad(args[0], args[1], paced: args[2] == "paced");
        // Read straight after the load returns, before printing adds to it. Both times are local,
        // so they can be subtracted.
        var sinceProcess = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        // BootInChild depends on this layout: one line per step, with the name last because it may
        // contain spaces, and the three totals as the final line.
        foreach (var step in steps)
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"step {step.EndMs:F1} {step.Frame} {step.JitMs:F1} {step.Step}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{sinceProcess:F1} {start:F1} {load:F1}"));
        return 0;
    }

    sealed record TimedStart(double FromProcessStart, double FromRuntime, double Load, IReadOnlyList<(string Step, double EndMs, int Frame, double JitMs)> Steps);

    /// <summary>
    /// Starts this same assembly again with "boot-once", so that runtime start and compilation are
    /// part of the time, and reads the result from its output.
    /// </summary>
    static TimedStart BootInChild(string url, string dataDir, bool paced)
    {
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true };
        start.ArgumentList.Add(typeof(PlayRun).Assembly.Location);
        foreach (var a in new[] { "boot-once", url, dataDir, paced ? "paced" : "fast" }) start.ArgumentList.Add(a);
        using var child = Process.Start(start)!;
        // Read to the end before waiting: a child blocked on a full output pipe would never exit.
        var output = child.StandardOutput.ReadToEnd();
        child.WaitForExit();
        // A failed child has no totals to parse, so its output goes into the exception instead.
        if (child.ExitCode != 0) throw new InvalidOperationException("the timed start failed: " + output);
        var lines = output.Trim().Split('\n');
        var steps = new List<(string, double, int, double)>();
        foreach (var line in lines)
        {
            if (!line.StartsWith("step ", StringComparison.Ordinal)) continue;
            // At most five parts, so spaces in the step's name survive: "step 120.5 4 33.0 a b"
            // gives the name "a b".
            var parts = line.Split(' ', 5);
            steps.Add((parts[4].Trim(), double.Parse(parts[1], CultureInfo.InvariantCulture), int.Parse(parts[2], CultureInfo.InvariantCulture),
                double.Parse(parts[3], CultureInfo.InvariantCulture)));
        }
        // The totals must be the last line printed: since process start, since the runtime's
        // creation, and the load itself.
        var last = lines[^1].Split(' ');
        return new TimedStart(double.Parse(last[0], CultureInfo.InvariantCulture), double.Parse(last[1], CultureInfo.InvariantCulture),
            double.Parse(last[2], CultureInfo.InvariantCulture), steps);
    }

    /// <summary>Each load step's own time (from the end of the step before it), frames and game-thread compile time, median over the starts.</summary>
    static void ReportSteps(List<TimedStart> runs)
    {
        // The first start decides which steps are listed and in what order. A step missing from a
        // later start is left out of that start's share of the median.
        var names = runs[0].Steps.Select(s => s.Step).ToList();
        foreach (var name in names)
        {
            var own = new List<double>();
            var frames = new List<double>();
            var jit = new List<double>();
            foreach (var run in runs)
            {
                int i = run.Steps.ToList().FindIndex(s => s.Step == name);
                if (i < 0) continue;
                // The recorded figures run on from the start of the load, so the step before is
                // subtracted: ends of 120 and 200 ms give the second step 80 ms. The first step is
                // taken as it is.
                own.Add(run.Steps[i].EndMs - (i > 0 ? run.Steps[i - 1].EndMs : 0));
                frames.Add(run.Steps[i].Frame - (i > 0 ? run.Steps[i - 1].Frame : 0));
                jit.Add(run.Steps[i].JitMs - (i > 0 ? run.Steps[i - 1].JitMs : 0));
            }
            // The three medians are taken separately, so they may come from different starts.
            Report("    step " + name + " (ms, frames, of the ms compiling)", Median(own) + ", " + Median(frames) + ", " + Median(jit));
        }
    }

    /// <summary>
    /// "window [frames] [screenshot.png]": the battle drawn in a hidden window (needs a display, e.g. xvfb-run); prints the
    /// renderer's own count of draw calls and texture switches per frame.
    /// </summary>
    public static int Window(string[] args)
    {
        int frames = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 900;
        var why = RaylibHost.WhyNoWindow();
        // Without a usable display the command says why and still ends with 0, so a script that
        // calls it goes on.
        if (why != null) { Console.WriteLine("window figures skipped: " + why); return 0; }
        using var server = RealGameServer.Start();
        using var game = PlayedGame.Boot(server.Url);
        game.RunUntil(() => false, 300);
        // The window takes its options from the game already booted, so both agree on them.
        var host = new RaylibHost(game.Runtime.Settings.LaunchOptions!, new RaylibHostSettings { Hidden = true });
        try
        {
            long calls = 0, switches = 0, commands = 0; int maxCalls = 0;
            var perFrame = new List<int>(frames);
            var wall = Stopwatch.StartNew();
            for (int i = 0; i < frames; i++)
            {
                // The host drives the frame here in place of game.Frame, so that it is drawn as
                // well as updated.
                host.RunOneFrame(game.Runtime);
                // The figures of the last frame only, so they have to be read before the next one
                // is run.
                var s = RaylibHost.LastRenderStats;
                calls += s.DrawCalls; switches += s.TextureSwitches; commands += s.Commands; maxCalls = Math.Max(maxCalls, s.DrawCalls);
                perFrame.Add(s.DrawCalls);
            }
            if (args.Length > 1) host.SaveScreenshot(args[1]);
            Report("window frames", frames + " (" + (wall.Elapsed.TotalMilliseconds / frames).ToString("F2", CultureInfo.InvariantCulture) + " ms each, software GL)");
            Report("draw commands per frame (mean)", (commands / (double)frames).ToString("F0", CultureInfo.InvariantCulture));
            // Sorting in place puts the percentiles at fixed positions. At least one frame is
            // needed, since an empty list has no middle.
            perFrame.Sort();
            Report("draw calls per frame (median / mean / 90th percentile / max)", perFrame[frames / 2] + " / " + (calls / (double)frames).ToString("F0", CultureInfo.InvariantCulture)
                + " / " + perFrame[frames * 9 / 10] + " / " + maxCalls);
            Report("texture switches per frame (mean)", (switches / (double)frames).ToString("F0", CultureInfo.InvariantCulture));
        }
        finally { host.Dispose(); }
        return 0;
    }

    /// <summary>
    /// Plays the given minutes and keeps two sets of figures: differences per minute, printed as it
    /// goes, and totals over the whole run for the report at the end. Run calls it only when the
    /// minutes are not 0, as they are a divisor below.
    /// </summary>
    static void Play(PlayedGame game, int minutes)
    {
        const int FramesPerMinute = 30 * 60;
        // Clears what the boot left behind before the baselines are read, so that it doesn't show
        // up as collections during play.
        GC.Collect(); GC.WaitForPendingFinalizers(); GC.Collect();
        var gen0 = GC.CollectionCount(0); var gen1 = GC.CollectionCount(1); var gen2 = GC.CollectionCount(2);
        var pauses = GC.GetTotalPauseDuration();
        long written = WrittenBytes();
        long threadStart = GC.GetAllocatedBytesForCurrentThread();
        long totalStart = GC.GetTotalAllocatedBytes(precise: true);
        var wall = Stopwatch.StartNew();
        double worstFrame = 0;
        long quietFrames = 0;
        // Given its full size at once, 18,000 entries for ten minutes, so that it never grows, and
        // allocates, between frames.
        var frameBytes = new List<long>(minutes * FramesPerMinute);
        Console.WriteLine("minute  ms/frame  game-thread B/frame  all threads B/frame  gen0 gen1 gen2");
        for (int m = 0; m < minutes; m++)
        {
            long t0 = GC.GetAllocatedBytesForCurrentThread(), a0 = GC.GetTotalAllocatedBytes(precise: true);
            int g0 = GC.CollectionCount(0), g1 = GC.CollectionCount(1), g2 = GC.CollectionCount(2);
            var minuteWall = Stopwatch.StartNew();
            for (int f = 0; f < FramesPerMinute; f++)
            {
                long start = Stopwatch.GetTimestamp();
                long before = GC.GetAllocatedBytesForCurrentThread();
                game.Frame();
                // The difference is taken right after the frame, before the bookkeeping below can
                // add to it.
                long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                worstFrame = Math.Max(worstFrame, Stopwatch.GetElapsedTime(start).TotalMilliseconds);
                if (bytes == 0) quietFrames++;
                frameBytes.Add(bytes);
            }
            double ms = minuteWall.Elapsed.TotalMilliseconds / FramesPerMinute;
            // Whole-number division, so a mean below one byte per frame shows as 0. The totals at
            // the end divide by a double and are rounded.
            long tb = (GC.GetAllocatedBytesForCurrentThread() - t0) / FramesPerMinute;
            long ab = (GC.GetTotalAllocatedBytes(precise: true) - a0) / FramesPerMinute;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{m + 1,6}  {ms,8:F3}  {tb,19}  {ab,19}  {GC.CollectionCount(0) - g0,4} {GC.CollectionCount(1) - g1,4} {GC.CollectionCount(2) - g2,4}"));
        }
        double frames = minutes * (double)FramesPerMinute;
        Report("play", minutes + " minutes of game time (" + frames + " frames)");
        Report("mean frame (ms)", (wall.Elapsed.TotalMilliseconds / frames).ToString("F3", CultureInfo.InvariantCulture));
        Report("worst frame (ms)", worstFrame.ToString("F1", CultureInfo.InvariantCulture));
        Report("allocated per frame, game thread (B)", ((GC.GetAllocatedBytesForCurrentThread() - threadStart) / frames).ToString("F0", CultureInfo.InvariantCulture));
        Report("allocated per frame, all threads (B)", ((GC.GetTotalAllocatedBytes(precise: true) - totalStart) / frames).ToString("F0", CultureInfo.InvariantCulture));
        // Sorted only now that no more frames are added. With 18,000 frames the three percentiles
        // are the entries at 9,000, 16,200 and 17,820.
        frameBytes.Sort();
        Report("frames allocating nothing on the game thread", (100.0 * quietFrames / frames).ToString("F1", CultureInfo.InvariantCulture) + " %");
        Report("game-thread bytes of a frame: median / 90th / 99th percentile", frameBytes[frameBytes.Count / 2] + " / " + frameBytes[frameBytes.Count * 9 / 10] + " / " + frameBytes[frameBytes.Count * 99 / 100]);
        Report("GC gen0 / gen1 / gen2", $"{GC.CollectionCount(0) - gen0} / {GC.CollectionCount(1) - gen1} / {GC.CollectionCount(2) - gen2}");
        Report("GC pause total (ms)", (GC.GetTotalPauseDuration() - pauses).TotalMilliseconds.ToString("F1", CultureInfo.InvariantCulture));
        // Where the counter can't be read, both readings are -1 and the figure comes out as 0.
        Report("written to disk per minute of play (KB)", ((WrittenBytes() - written) / 1024.0 / minutes).ToString("F0", CultureInfo.InvariantCulture));
        Report("prefs files at the end", FilesIn(game.DataDir));
    }

    /// <summary>Bytes this process has written through write calls (Linux /proc; -1 elsewhere).</summary>
    static long WrittenBytes()
    {
        try
        {
            // The label is six characters long, and the rest of the line is the number. The
            // counter covers what the process passes to write calls, console output included.
            foreach (var line in File.ReadLines("/proc/self/io"))
                if (line.StartsWith("wchar:", StringComparison.Ordinal)) return long.Parse(line[6..].Trim(), CultureInfo.InvariantCulture);
        }
        catch (IOException) { }
        return -1;
    }

    /// <summary>
    /// Lists the files whose names begin with "prefs" directly in the folder, with their sizes in
    /// KB.
    /// </summary>
    static string FilesIn(string dir) => string.Join(", ", Directory.GetFiles(dir, "prefs*")
        .Select(f => Path.GetFileName(f) + " " + (new FileInfo(f).Length / 1024.0).ToString("F0", CultureInfo.InvariantCulture) + " KB"));

    static string Median(IEnumerable<double> values)
    {
        // Takes the entry at half the length: the third of five values, or the upper of the two
        // middle ones for an even count. It needs at least one value.
        var xs = values.Order().ToArray();
        return xs[xs.Length / 2].ToString("F0", CultureInfo.InvariantCulture);
    }

    static void Report(string what, string value) => Console.WriteLine($"{what,-70} {value}");
}
