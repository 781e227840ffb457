/*
 * Checks the file-backed event queue through real files: its bound, its survival of a restart, and
 * the separate file of each service. A restart is played by opening a second EventQueueFile on the
 * same path, which has only the file to go by.
 */
using Idle.Services;
using Idle.Services.Platform;

namespace Game.Tests.Services;

public class EventQueueFileTests : IDisposable
{
    readonly ServicesFixture f = new();

    public void Dispose() => f.Dispose();

    static Dictionary<string, object?> N(int n) => new() { ["n"] = n };

    [Fact]
    public void The_queue_keeps_the_newest_events_and_its_file_stays_bounded()
    {
        var path = ServiceFiles.PathOf("bounded.queue");
        var queue = new EventQueueFile(path, capacity: 10);

        for (int i = 0; i < 40; i++)
        {
            queue.Enqueue("e", i, N(i));
            // Checked after each write because the file may run past its capacity of 10 for a
            // while; the limit is 10 plus a quarter, rounded down, so 12 lines.
            Assert.True(File.ReadAllLines(path).Length <= 12, "the file grew past a quarter over its capacity");
        }

        var kept = new EventQueueFile(path, capacity: 10).Peek();
        Assert.Equal(10, kept.Count);
        // Of the events 0 to 39 the last ten remain, 30 to 39, oldest first.
        Assert.Equal(Enumerable.Range(30, 10), kept.Select(e => (int)e.Prop("n")));
    }

    [Fact]
    public void Queued_events_survive_a_restart_and_a_torn_last_line_is_skipped()
    {
        var path = ServiceFiles.PathOf("restart.queue");
        var queue = new EventQueueFile(path);
        queue.Enqueue("first", 1, N(1));
        queue.Enqueue("second", 2, new Dictionary<string, object?> { ["ok"] = true, ["amount"] = 2.5 });
        // Half a JSON object with no line end, as a write cut short would leave it.
        File.AppendAllText(path, "{\"name\":\"torn\",\"ti");

        var reopened = new EventQueueFile(path);

        var events = reopened.Peek();
        Assert.Equal(new[] { "first", "second" }, events.Select(e => e.Name));
        Assert.Equal((2L, true, 2.5), (events[1].Time, (bool)events[1].Prop("ok"), (double)events[1].Prop("amount")));
        // Draining must empty the file too, which a third queue on the same path shows.
        reopened.Drain();
        Assert.Empty(new EventQueueFile(path).Peek());
    }

    [Fact]
    public void Each_service_queues_into_its_own_file_in_the_data_folder()
    {
        var tracker = f.Tracker();
        new Engine.GameObject("stats").AddComponent<FightStatsAnalytics>().HandleFightLost(3);

        var files = Directory.GetFiles(ServiceFiles.Folder).Select(Path.GetFileName).ToList();
        Assert.Contains(QueuedEventAnalytics.QueueFile, files);
        Assert.Contains(QueuedEngineAnalytics.QueueFile, files);
        Assert.StartsWith(Engine.Application.PersistentDataPath, ServiceFiles.Folder);
        Assert.NotEmpty(f.EventQueue.Peek());
        Assert.Single(f.EngineQueue.Peek());
    }
}
