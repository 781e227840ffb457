/*
 * Measures what each frame of the running game allocates on the game thread and tells the frames
 * apart by what happened in them. Run boots the game against a local server, warms it up and has
 * Measure step it frame by frame, with a Watcher collecting flags from battle events and from
 * state compared between frames. Print turns the records into tables. If stacks are asked for,
 * Trace repeats the measurement on the same game under an event trace and uses frame marks to tie
 * each allocation sample to its record.
 */
using System.Diagnostics;
using System.Diagnostics.Tracing;
using System.Globalization;
using System.Runtime.InteropServices;
using Engine;
using Idle;
using Idle.Battle;
using Idle.Ui;
using Microsoft.Diagnostics.NETCore.Client;
using Microsoft.Diagnostics.Tracing.Etlx;
using Microsoft.Diagnostics.Tracing.Parsers;
using Microsoft.Diagnostics.Tracing.Parsers.Clr;

namespace Bench.Game;

/// <summary>
/// "alloc [minutes] [stacks [depth]]": where the bytes of steady battle frames come from. Each frame's game-thread
/// bytes and time are measured and the frame is sorted by what happened in it (a save, a fight change, a
/// window opening or closing, a kill, a hit, none of these); each sort gets its count, mean, median and
/// share of frames that allocate nothing. With "stacks" a second run of the same length is traced
/// (the runtime's allocation samples, about one per 100 KB, with their call stacks) and the game-thread
/// samples are summed by the game's own method nearest the allocation and by type, per sort of frame.
/// </summary>
internal static class FrameAllocations
{
    /// <summary>
    /// A frame can carry several flags, and SortOf reduces them to one. Shown is no sort of its
    /// own: it only splits the steady frames in Print, and Trace borrows it as the key for its
    /// group of frames of 1 to 256 B.
    /// </summary>
    [Flags]
    enum Kind { None = 0, Hit = 1, Kill = 2, Window = 4, Fight = 8, Save = 16, Shown = 32 }

    /// <summary>Frames after a window appears or goes, or a fight changes, that still count as that change.</summary>
    const int WindowTail = 10, FightTail = 15;

    /// <summary>
    /// Holds every value SortOf can return, so the rows printed from it cover each frame exactly
    /// once. The order here is the order of printing.
    /// </summary>
    static readonly (Kind kind, string name)[] Sorts =
    [
        (Kind.None, "steady, nothing happened"),
        (Kind.Hit, "steady, a hit (no kill)"),
        (Kind.Kill, "steady, a kill"),
        (Kind.Window, "a window opening or closing"),
        (Kind.Fight, "a fight change"),
        (Kind.Save, "a save"),
    ];

    /// <summary>The sort a frame counts under: the biggest thing that happened in it.</summary>
    static Kind SortOf(Kind k) =>
        (k & Kind.Save) != 0 ? Kind.Save : (k & Kind.Fight) != 0 ? Kind.Fight : (k & Kind.Window) != 0 ? Kind.Window
        : (k & Kind.Kill) != 0 ? Kind.Kill : (k & Kind.Hit) != 0 ? Kind.Hit : Kind.None;

    public static int Run(string[] args)
    {
        // The first argument is parsed as the minutes, so "stacks" can only come after it. A
        // minute is 1,800 frames of 1/30 s.
        int minutes = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 2;
        bool stacks = args.Contains("stacks");
        int at = Array.IndexOf(args, "stacks");
        // The number right after "stacks" sets how many of the game's own frames are shown per
        // place: "alloc 2 stacks 5" shows five. Without a number there, the default stays.
        if (at >= 0 && at + 1 < args.Length && int.TryParse(args[at + 1], CultureInfo.InvariantCulture, out int d)) depth = d;
        int frames = minutes * 1800;
        using var server = RealGameServer.Start();
        using var game = PlayedGame.Boot(server.Url);
        // The condition is never true, so this runs the full 600 frames, twenty seconds of game
        // time, as a warm-up.
        game.RunUntil(() => false, 600);

        var watcher = new Watcher();
        // The second collection picks up what the finalizers released, so leftovers of the boot
        // don't weigh on the counts, which are read only after this.
        GC.Collect(); GC.WaitForPendingFinalizers(); GC.Collect();
        int g0 = GC.CollectionCount(0), g1 = GC.CollectionCount(1), g2 = GC.CollectionCount(2);
        var measured = Measure(game, watcher, frames, null);
        Console.WriteLine($"GC during the run: gen0 {GC.CollectionCount(0) - g0} / gen1 {GC.CollectionCount(1) - g1} / gen2 {GC.CollectionCount(2) - g2}");
        Print(measured, watcher);

        // The same game and watcher go on into the traced run, so the kill and hit totals keep
        // growing across both.
        if (stacks) Trace(game, watcher, frames);
        return 0;
    }

    /// <summary>
    /// What one frame cost, with all the flags it carried and not just its sort, so that Print can
    /// still ask for Shown.
    /// </summary>
    readonly record struct FrameRecord(long Bytes, double Ms, Kind Kind);

    /// <summary>
    /// Decides what happened in a frame. Battle events set flags while the frame runs; Finish adds
    /// what it finds by comparing the top window and the saved data with what it saw last time.
    /// </summary>
    sealed class Watcher
    {
        IBattle? battle;
        /// <summary>
        /// Flags set by event handlers since the last Finish, which takes and clears them.
        /// </summary>
        public Kind now;
        /// <summary>
        /// Frames still to be marked as part of the last window or fight change; Finish counts them
        /// down by one per frame.
        /// </summary>
        int windowTail, fightTail;
        WindowView? lastTop;
        long lastWritten;
        string? lastStored;
        public int Kills, Hits;

        public void Attach()
        {
            // Null outside the battle state, as every link of the chain may be missing.
            var current = (Root.Instance?.States?.CurrentState as BattleState)?.Battle;
            // Without this check the handlers would be added again on every frame and each hit
            // counted many times over.
            if (ReferenceEquals(current, battle)) return;
            battle = current;
            fightTail = FightTail; // a new battle screen is a fight change
            if (battle == null) return;
            var a = battle.Actions;
            a.EnemyUnitKilled += _ => { now |= Kind.Kill; Kills++; };
            a.PlayerUnitAttackDealt += _ => { now |= Kind.Hit; Hits++; };
            a.EnemyUnitAttackDealt += _ => { now |= Kind.Hit; Hits++; };
            a.FightStarted += _ => fightTail = FightTail;
            a.FightFinished += _ => fightTail = FightTail;
            a.FightLost += _ => fightTail = FightTail;
        }

        /// <summary>Called between frames (its own allocations are not counted).</summary>
        public Kind Finish()
        {
            var k = now;
            now = Kind.None;
            var top = ScreenLayers.Topmost();
            // The tail is set and then used in the same call, so a window change seen after frame
            // n marks the ten frames n to n + 9.
            if (!ReferenceEquals(top, lastTop)) { windowTail = WindowTail; lastTop = top; }
            if (windowTail > 0) { k |= Kind.Window; windowTail--; }
            if (top != null) k |= Kind.Shown; // a window or popup is over the HUD (the autoplayer's buying)
            if (fightTail > 0) { k |= Kind.Fight; fightTail--; }
            // With another kind of store the count stays 0, and only the check on the stored text
            // below can mark a save.
            long written = (Application.Preferences as JsonPreferenceStore)?.BytesWritten ?? 0;
            if (written != lastWritten) { k |= Kind.Save; lastWritten = written; }
            // The rules engine writes the player into the store (a new text and tamper check); the store reaches the disk later.
            var stored = Application.Preferences.GetString("player_encryption_check");
            // Compared by reference, so a newly written string counts as a save even if its text
            // is the same. This relies on the store returning the same object while nothing has
            // been written.
            if (!ReferenceEquals(stored, lastStored)) { k |= Kind.Save; lastStored = stored; }
            // Comes last, so the fight tail of a new battle screen starts with the next frame.
            Attach();
            return k;
        }
    }

    static List<FrameRecord> Measure(PlayedGame game, Watcher watcher, int frames, Action<int>? beforeFrame)
    {
        // This first round sets the baselines, and its result is thrown away. If it attaches a new
        // battle it also uses up one frame of the fight tail, so the first 14 measured frames
        // still count as a fight change.
        watcher.Attach();
        watcher.Finish();
        var records = new List<FrameRecord>(frames);
        for (int i = 0; i < frames; i++)
        {
            // Runs before the counters are read, so the cost of the frame mark stays out of the
            // frame's figures.
            beforeFrame?.Invoke(i);
            long start = Stopwatch.GetTimestamp();
            // Counts this thread only: what the server and other threads allocate meanwhile is not
            // in the record.
            long before = GC.GetAllocatedBytesForCurrentThread();
            game.Frame();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            records.Add(new FrameRecord(bytes, ms, watcher.Finish()));
        }
        return records;
    }

    static void Print(List<FrameRecord> records, Watcher watcher)
    {
        Console.WriteLine($"{records.Count} frames, {watcher.Kills} kills, {watcher.Hits} hits (over both runs when traced)");
        Console.WriteLine("sort of frame                        frames  share    mean B   median B   90th B    max B  0 B frames  ms/frame");
        Row("all frames", records);
        // Leaves the frames sorted as None, Hit or Kill. The tails matter here, as they keep the
        // frames just after a window or fight change out.
        var steady = records.Where(r => (SortOf(r.Kind) & (Kind.Save | Kind.Fight | Kind.Window)) == 0).ToList();
        Row("steady (no save, fight change, window)", steady);
        foreach (var (kind, name) in Sorts) Row("  " + name, records.Where(r => SortOf(r.Kind) == kind).ToList(), records.Count);
        // Cuts the same steady frames a second way, by whether a window lay over the HUD, then
        // again by event.
        foreach (var (shown, name) in new[] { (false, "HUD only"), (true, "a window shown") })
        {
            var part = steady.Where(r => ((r.Kind & Kind.Shown) != 0) == shown).ToList();
            Row("steady, " + name, part, records.Count);
            foreach (var (kind, what) in new[] { (Kind.None, "nothing happened"), (Kind.Hit, "a hit"), (Kind.Kill, "a kill") })
                Row("  " + what, part.Where(r => SortOf(r.Kind) == kind).ToList(), records.Count);
        }
        long steadyBytes = steady.Sum(r => r.Bytes);
        // The quiet mean is the base for the two differences below: kill frames averaging 700 B
        // over quiet ones of 100 B print as +600 B.
        var quiet = records.Where(r => SortOf(r.Kind) == Kind.None).ToList();
        double quietMean = quiet.Count == 0 ? 0 : quiet.Average(r => r.Bytes);
        var kills = records.Where(r => SortOf(r.Kind) == Kind.Kill).ToList();
        var hits = records.Where(r => SortOf(r.Kind) == Kind.Hit).ToList();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"steady bytes: {steadyBytes / 1024.0:F0} KB; over a quiet frame: a kill frame +{(kills.Count == 0 ? 0 : kills.Average(r => r.Bytes) - quietMean):F0} B, a hit frame +{(hits.Count == 0 ? 0 : hits.Average(r => r.Bytes) - quietMean):F0} B"));
        // Neighbouring bounds make the ranges: exactly 0, then 1–255, 256–1023 and so on. The last
        // has no upper figure.
        var hist = new[] { 0L, 1, 256, 1024, 4096, 16384, 65536, long.MaxValue };
        Console.Write("steady frames by bytes:");
        for (int i = 0; i + 1 < hist.Length; i++)
        {
            long lo = hist[i], hi = hist[i + 1];
            int n = steady.Count(r => r.Bytes >= lo && (i == 0 ? r.Bytes == 0 : r.Bytes < hi));
            if (i == 0) Console.Write($"  0 B: {n}");
            else Console.Write($"  {lo}–{(hi == long.MaxValue ? "" : (hi - 1).ToString(CultureInfo.InvariantCulture))}: {n}");
        }
        Console.WriteLine();
    }

    /// <summary>
    /// Prints one table line. The share is taken of the given total, or is 100 % when none is
    /// given.
    /// </summary>
    static void Row(string name, List<FrameRecord> rs, int? of = null)
    {
        // An empty group must leave here, since the average and the percentiles below need at
        // least one value.
        if (rs.Count == 0) { Console.WriteLine($"{name,-36} {0,6}"); return; }
        // Percentiles are read by position in sorted order: of ten values the median is the sixth,
        // and the 90th percentile is the last.
        var sorted = rs.Select(r => r.Bytes).Order().ToArray();
        double share = of is { } total ? 100.0 * rs.Count / total : 100.0;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{name,-36} {rs.Count,6} {share,5:F1}% {sorted.Average(),9:F0} {sorted[sorted.Length / 2],10} {sorted[sorted.Length * 9 / 10],8} {sorted[^1],8} {100.0 * sorted.Count(b => b == 0) / sorted.Length,9:F1}% {rs.Average(r => r.Ms),9:F3}"));
    }

    // ---- the traced run ----

    [EventSource(Name = "PebbleKnight-BenchFrames")]
    sealed class FrameMarks : EventSource
    {
        public static readonly FrameMarks Log = new();
        /// <summary>
        /// The number passed to WriteEvent has to match the attribute, and Trace reads the
        /// parameter by its name "index", so renaming it would break the lookup.
        /// </summary>
        [Event(1)] public void Frame(int index) => WriteEvent(1, index);
    }

    /// <summary>
    /// The system's thread id, which is what the trace events carry. Trace calls it only after
    /// checking for Linux.
    /// </summary>
    [DllImport("libc", EntryPoint = "gettid")] static extern int GetTid();

    /// <summary>
    /// Traces this very process while Measure runs, then replays the events in order. Each frame
    /// mark sets the current frame, and the allocation samples after it on the game thread are
    /// added to that frame's sort.
    /// </summary>
    static void Trace(PlayedGame game, Watcher watcher, int frames)
    {
        if (!OperatingSystem.IsLinux()) { Console.WriteLine("stacks: traced on Linux only"); return; }
        int tid = GetTid();
        var path = Path.Combine(Path.GetTempPath(), "pk-alloc-" + Environment.ProcessId + ".nettrace");
        // The GC events at verbose level carry the allocation samples; the Jit and Loader events
        // let the trace turn code addresses into method names.
        var keywords = ClrTraceEventParser.Keywords.GC | ClrTraceEventParser.Keywords.Jit | ClrTraceEventParser.Keywords.Loader;
        var providers = new List<EventPipeProvider>
        {
            new("Microsoft-Windows-DotNETRuntime", EventLevel.Verbose, (long)keywords),
            new("PebbleKnight-BenchFrames", EventLevel.Informational),
        };
        var client = new DiagnosticsClient(Environment.ProcessId);
        List<FrameRecord> records;
        // The rundown at the end of the session names methods that were compiled before it
        // started; without it their stack frames would have no names.
        using (var session = client.StartEventPipeSession(providers, requestRundown: true, circularBufferMB: 512))
        {
            // The stream is drained on another thread while the game runs. The copy ends only when
            // the session stops, so Stop has to come before Wait, and both before the file is
            // opened below.
            var copy = Task.Run(() => { using var f = File.Create(path); session.EventStream.CopyTo(f); });
            Thread.Sleep(500);
            // The mark carries the same index the frame's record gets in the list, which is what
            // joins samples to records later.
            records = Measure(game, watcher, frames, i => FrameMarks.Log.Frame(i));
            session.Stop();
            copy.Wait();
        }
        Console.WriteLine();
        Console.WriteLine("traced run (figures are slowed by the trace):");
        Print(records, watcher);

        var etlx = TraceLog.CreateFromEventPipeDataFile(path);
        using var log = new TraceLog(etlx);
        // Stays -1 until the first mark, so samples from before the measured frames are skipped.
        int frame = -1;
        var bySort = new Dictionary<Kind, Dictionary<string, long>>();
        var typesBySort = new Dictionary<Kind, Dictionary<string, long>>();
        long samples = 0, otherThreads = 0;
        foreach (var ev in log.Events)
        {
            if (ev.ProviderName == "PebbleKnight-BenchFrames" && ev.ThreadID == tid) { frame = (int)ev.PayloadByName("index"); continue; }
            if (ev is not GCAllocationTickTraceData tick) continue;
            if (ev.ThreadID != tid) { otherThreads += tick.AllocationAmount64; continue; }
            if (frame < 0 || frame >= records.Count) continue;
            samples++;
            var sort = SortOf(records[frame].Kind);
            var where = Where(ev.CallStack());
            // A sample stands for the bytes allocated since the one before it, so the sum for a
            // place is an estimate and not an exact count.
            Add(bySort, sort, where + "  [" + tick.TypeName + "]", tick.AllocationAmount64);
            // Frames that allocate a little (up to 256 B): what a steady frame still makes now and then.
            if (records[frame].Bytes is > 0 and <= 256) Add(bySort, Kind.Shown, where + "  [" + tick.TypeName + "]", tick.AllocationAmount64);
            Add(typesBySort, sort, tick.TypeName, tick.AllocationAmount64);
        }
        Console.WriteLine($"{samples} game-thread samples; other threads {otherThreads / 1024} KB sampled (the loopback server, the HTTP client)");
        foreach (var (kind, name) in Sorts.Append((Kind.Shown, "frames of 1 to 256 B (any sort)")))
        {
            // Sorts without a sample print nothing. The group of small frames has places but no
            // sums by type, hence the check before the type line.
            if (!bySort.TryGetValue(kind, out var sites)) continue;
            Console.WriteLine();
            Console.WriteLine($"== {name}: sampled KB by place (the game's method nearest the allocation ← its caller)  [type]");
            foreach (var (site, bytes) in sites.OrderByDescending(p => p.Value).Take(kind == Kind.None || kind == Kind.Hit || kind == Kind.Kill ? 40 : 12))
                Console.WriteLine($"{bytes / 1024,8} KB  {site}");
            if (typesBySort.ContainsKey(kind)) Console.WriteLine("   by type: " + string.Join(", ", typesBySort[kind].OrderByDescending(p => p.Value).Take(12).Select(p => p.Key + " " + p.Value / 1024 + " KB")));
        }
        try { File.Delete(path); } catch (IOException) { }
    }

    static void Add(Dictionary<Kind, Dictionary<string, long>> to, Kind kind, string key, long bytes)
    {
        if (!to.TryGetValue(kind, out var d)) to[kind] = d = new();
        d[key] = d.GetValueOrDefault(key) + bytes;
    }

    /// <summary>Frames of the game's or the engine's own code shown per place ("alloc M stacks N"; 3 unless told).</summary>
    static int depth = 3;

    /// <summary>The first frames of the stack that are the game's or the engine's own code (not the runtime's libraries).</summary>
    static string Where(TraceCallStack? stack)
    {
        // Walks from the allocation outwards through the callers and keeps the first few methods
        // from the game's two modules. If there are none, the innermost method with a name is
        // shown instead.
        var names = new List<string>();
        string? innermost = null;
        for (var s = stack; s != null && names.Count < depth; s = s.Caller)
        {
            var m = s.CodeAddress.FullMethodName;
            if (string.IsNullOrEmpty(m)) continue;
            innermost ??= m;
            var module = s.CodeAddress.ModuleName;
            if (module is "PebbleKnight" or "PebbleKnight.Engine") names.Add(Short(m));
        }
        if (names.Count == 0) return "(outside the game) " + Short(innermost ?? "?");
        return string.Join(" ← ", names);
    }

    static string Short(string method)
    {
        // Drops the parameter list. A long name keeps its last 110 characters, because the
        // method's own name stands at the end.
        int paren = method.IndexOf('(');
        if (paren > 0) method = method[..paren];
        return method.Length > 110 ? method[^110..] : method;
    }
}
