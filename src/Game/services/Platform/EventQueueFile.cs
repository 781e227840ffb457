using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Idle.Services.Platform;

/// <summary>One queued event: its name, when it was queued (ms since 1970) and its properties.</summary>
public sealed class QueuedEvent
{
    public string Name = "";
    public long Time;
    public JObject Properties = new();
}

/// <summary>
/// A bounded queue of events in a file, one JSON object a line, oldest first. It survives restarts:
/// a new queue over the same file starts with what was left in it. When it grows past its capacity the
/// oldest events go, so the file never holds more than a quarter over the capacity. A damaged line (a
/// crash in the middle of an append) is skipped when the file is read.
/// </summary>
public sealed class EventQueueFile
{
    public const int DefaultCapacity = 1000;

    private readonly string path;
    private readonly List<string> lines = new();

    public int Capacity { get; }
    public string Path => path;
    public int Count => lines.Count;

    public EventQueueFile(string path, int capacity = DefaultCapacity)
    {
        if (capacity < 1) throw new ArgumentOutOfRangeException(nameof(capacity), "A queue holds at least one event");
        this.path = path;
        Capacity = capacity;
        Load();
    }

    public void Enqueue(string name, long time, IDictionary<string, object?>? properties)
    {
        var entry = new JObject { ["name"] = name, ["time"] = time, ["properties"] = ServiceFiles.ToJson(properties) };
        string line = entry.ToString(Formatting.None);
        lines.Add(line);
        try
        {
            if (lines.Count > Capacity + Capacity / 4)
            {
                lines.RemoveRange(0, lines.Count - Capacity);
                Rewrite();
            }
            else
            {
                File.AppendAllText(path, line + "\n");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Engine.Log.Warning("Event queue " + System.IO.Path.GetFileName(path) + " not written: " + e.Message);
        }
    }

    /// <summary>The queued events, oldest first, without removing them.</summary>
    public List<QueuedEvent> Peek() => lines.Select(Parse).OfType<QueuedEvent>().ToList();

    /// <summary>Takes every queued event out of the queue (what a sender would do once they were delivered).</summary>
    public List<QueuedEvent> Drain()
    {
        var all = Peek();
        lines.Clear();
        try { Rewrite(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Engine.Log.Warning("Event queue not emptied: " + e.Message); }
        return all;
    }

    private void Load()
    {
        try
        {
            if (!File.Exists(path)) return;
            foreach (var line in File.ReadAllLines(path))
                if (Parse(line) != null) lines.Add(line);
            if (lines.Count > Capacity) lines.RemoveRange(0, lines.Count - Capacity);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Engine.Log.Warning("Event queue " + System.IO.Path.GetFileName(path) + " unreadable, starting empty: " + e.Message);
        }
    }

    private void Rewrite() => ServiceFiles.WriteAtomically(path, lines.Count == 0 ? "" : string.Join("\n", lines) + "\n");

    private static QueuedEvent? Parse(string line)
    {
        if (string.IsNullOrWhiteSpace(line)) return null;
        try
        {
            var o = JObject.Parse(line);
            return new QueuedEvent
            {
                Name = (string?)o["name"] ?? "",
                Time = (long?)o["time"] ?? 0,
                Properties = o["properties"] as JObject ?? new JObject(),
            };
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
