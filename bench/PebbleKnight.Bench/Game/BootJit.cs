/*
 * Times one session load while an event listener records the runtime's compile events, then
 * reports which methods were compiled during it. Run starts the listener first, loads the session
 * on its own thread, waits for late events and copies the list. It then narrows the list to the
 * load's time span and to the game thread, and prints it by method, by load step and by namespace.
 * The listener fills its list from event callbacks, so the list is also the lock that guards it.
 */
using System.Diagnostics.Tracing;
using System.Globalization;

namespace Bench.Game;

/// <summary>
/// "boot-jit URL DIR [N]": one start over a warmed folder, listing the code compiled on the game thread during the
/// session load (the runtime's own JIT events): the N slowest methods, then the time by namespace. Shows what a warm
/// start still compiles, and so what a warm-up or a precompiled build would save.
/// </summary>
internal static class BootJit
{
    /// <summary>This thread's id as the system numbers it (Linux), or -1.</summary>
    private static int GetTid()
    {
        try
        {
            // For a link target such as "812/task/815" the file name is "815", the thread's id.
            // Anything that can't be read or parsed gives -1.
            var target = new FileInfo("/proc/thread-self").LinkTarget; // "PID/task/TID"
            return target != null && int.TryParse(Path.GetFileName(target), NumberStyles.Integer, CultureInfo.InvariantCulture, out var tid) ? tid : -1;
        }
        catch (IOException) { return -1; }
    }

    public static int Run(string[] args)
    {
        int top = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 40;
        // Must be read on the thread that runs the load, which is this one. With -1 the filter
        // below lets all threads through.
        int gameThread = GetTid();
        using var listener = new JitListener();
        var (_, load, steps) = PlayedGame.TimeSessionLoad(args[0], args[1], paced: false);
        var from = PlayedGame.LastLoadStartedAt;
        var until = from + TimeSpan.FromMilliseconds(load);
        Thread.Sleep(500); // events still on their way
        // Stopped before the list is copied. The lock on the next lines still covers a callback
        // that is in progress.
        listener.Dispose();
        List<(string Namespace, string Name, int Thread, double Ms, DateTime At)> methods;
        lock (listener.Done) methods = listener.Done.ToList();
        // A method belongs to the load by the moment its compilation began, even if it ended after
        // the load did.
        var inLoad = methods.Where(m => m.At >= from && m.At <= until).ToList();
        var onGame = inLoad.Where(m => gameThread < 0 || m.Thread == gameThread).ToList();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"session load {load:F1} ms; compiled during it: {inLoad.Count} methods, {inLoad.Sum(m => m.Ms):F1} ms; on the game thread {onGame.Count}, {onGame.Sum(m => m.Ms):F1} ms"));
        Console.WriteLine("slowest on the game thread:");
        foreach (var m in onGame.OrderByDescending(m => m.Ms).Take(top))
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{m.Ms,8:F2} ms  {m.Namespace}::{m.Name}"));
        // Step ends count from the start of the load, so each step's span starts at the end of the
        // one before. One millisecond is added at the end: steps ending at 120 and 200 ms cover 0
        // to 121 and 120 to 201, so a method begun at 120.5 is listed under both.
        double previous = 0;
        foreach (var step in steps)
        {
            var a = from + TimeSpan.FromMilliseconds(previous);
            var b = from + TimeSpan.FromMilliseconds(step.EndMs + 1);
            previous = step.EndMs;
            var within = onGame.Where(m => m.At >= a && m.At < b).ToList();
            if (within.Count == 0) continue;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"step {step.Step}: {within.Count} methods, {within.Sum(m => m.Ms):F1} ms; slowest:"));
            foreach (var m in within.OrderByDescending(m => m.Ms).Take(Math.Min(top, 8)))
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"    {m.Ms,8:F2} ms  {m.Namespace}::{m.Name}"));
        }
        Console.WriteLine("by namespace on the game thread (ms, methods):");
        foreach (var g in onGame.GroupBy(m => Trim(m.Namespace)).OrderByDescending(g => g.Sum(m => m.Ms)).Take(top))
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{g.Sum(m => m.Ms),8:F2} ms {g.Count(),5}  {g.Key}"));
        return 0;
    }

    /// <summary>The type's namespace, without its generic arguments.</summary>
    private static string Trim(string typeName)
    {
        // Generic arguments go first, because their own dots would mislead the search for the last
        // dot: "A.B.List[C.D]" becomes "A.B.List" and then "A.B". A name without a dot is returned
        // whole.
        int generic = typeName.IndexOf('[');
        if (generic > 0) typeName = typeName[..generic];
        int dot = typeName.LastIndexOf('.');
        return dot > 0 ? typeName[..dot] : typeName;
    }

    /// <summary>
    /// Pairs the event that starts a method's compilation with the one that reports it loaded, by
    /// method id, and takes the time between them as the compile time.
    /// </summary>
    private sealed class JitListener : EventListener
    {
        public readonly List<(string Namespace, string Name, int Thread, double Ms, DateTime At)> Done = new();
        /// <summary>
        /// Methods begun but not yet loaded; an entry leaves when its load event arrives. Guarded
        /// by the lock on Done.
        /// </summary>
        private readonly Dictionary<ulong, DateTime> started = new();

        protected override void OnEventSourceCreated(EventSource source)
        {
            if (source.Name == "Microsoft-Windows-DotNETRuntime")
                EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x10); // JIT
        }

        protected override void OnEventWritten(EventWrittenEventArgs e)
        {
            if (e.Payload == null || e.PayloadNames == null) return;
            // Names and values are parallel lists, so a field's position among the names is also
            // its position in the payload.
            int id = e.PayloadNames.IndexOf("MethodID");
            if (id < 0) return;
            var method = Convert.ToUInt64(e.Payload[id], CultureInfo.InvariantCulture);
            lock (Done)
            {
                if (e.EventName?.StartsWith("MethodJittingStarted", StringComparison.Ordinal) == true)
                {
                    started[method] = e.TimeStamp;
                    return;
                }
                // A load event without a recorded start is dropped, since it has no time to
                // report. The names are matched by prefix, so a version suffix on an event name
                // does no harm.
                if (e.EventName?.StartsWith("MethodLoadVerbose", StringComparison.Ordinal) != true || !started.Remove(method, out var at)) return;
                string Text(string name) => e.PayloadNames.IndexOf(name) is var i and >= 0 ? e.Payload[i]?.ToString() ?? "" : "";
                Done.Add((Text("MethodNamespace"), Text("MethodName"), (int)e.OSThreadId, (e.TimeStamp - at).TotalMilliseconds, at));
            }
        }
    }
}
