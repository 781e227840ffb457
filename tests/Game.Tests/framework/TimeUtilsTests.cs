/*
 * Checks how a stamp, made of a local clock reading and two optional offsets, is created,
 * corrected, compared and rated for reliability. The arithmetic tests build stamps by hand through
 * Stamp, while the creation tests install offset providers, call CreateTimeStamp and look at which
 * offsets it took. The providers live in static fields, so those tests set both back to null in a
 * finally block. An offset is subtracted from the local time to correct it.
 */
using Idle;
using static Idle.TimeUtils;

namespace Game.Tests.Framework;

public class TimeUtilsTests
{
    // Offsets: local offset 1000, server offset 50 on every stamp that has one.
    private static TimeStamp Stamp(long local, bool lo, bool so) => new()
    {
        LocalTime = local,
        LocalOffset = lo ? 1000 : 0,
        LocalOffsetPresent = lo,
        ServerOffset = so ? 50 : 0,
        ServerOffsetPresent = so,
    };

    /// <summary>
    /// The raw times are 10,000 apart, and equal corrections on both sides cancel out: (20,000 -
    /// 50) - (10,000 - 50) is still 10,000. Different corrections shift the result: the second row
    /// gives 19,000 - 9,950 = 9,050, the third 20,000 - 9,000 = 11,000 and the fourth 19,000 -
    /// 10,000 = 9,000.
    /// </summary>
    [Theory]
    // both with both offsets: server-corrected
    [InlineData(true, true, true, true, 10_000, TimestampRealiability.Server)]
    // t1 both, t2 local only: t2 local-corrected minus t1 server-corrected
    [InlineData(true, true, true, false, (20_000 - 1000) - (10_000 - 50), TimestampRealiability.Local)]
    // only local against only server: LocalOffset fields as stored
    [InlineData(true, false, false, true, (20_000 - 0) - (10_000 - 1000), TimestampRealiability.Local)]
    [InlineData(false, true, true, false, (20_000 - 1000) - (10_000 - 0), TimestampRealiability.Local)]
    // both local only
    [InlineData(true, false, true, false, 10_000, TimestampRealiability.Local)]
    // any stamp without an offset: raw difference, in either order
    [InlineData(false, false, true, true, 10_000, TimestampRealiability.No)]
    [InlineData(true, true, false, false, 10_000, TimestampRealiability.No)]
    // one server-only and one with both: server rule
    [InlineData(false, true, true, true, 10_000, TimestampRealiability.Server)]
    public void Difference_and_reliability(bool lo1, bool so1, bool lo2, bool so2, long difference, TimestampRealiability reliability)
    {
        TimeStamp t1 = Stamp(10_000, lo1, so1), t2 = Stamp(20_000, lo2, so2);
        Assert.Equal(difference, GetTimeDifference(t1, t2));
        Assert.Equal(reliability, GetTimeDifferenceReliability(t1, t2));
    }

    /// <summary>
    /// The server offset replaces the local one and is not added to it: with both present 5000
    /// becomes 4950, not 3950.
    /// </summary>
    [Theory]
    [InlineData(false, false, 5000L, TimestampRealiability.No)]
    [InlineData(true, false, 4000L, TimestampRealiability.Local)]
    [InlineData(true, true, 4950L, TimestampRealiability.Server)]
    public void Stamp_time_prefers_the_server_offset(bool lo, bool so, long time, TimestampRealiability reliability)
    {
        TimeStamp t = Stamp(5000, lo, so);
        Assert.Equal(time, t.GetTime());
        Assert.Equal(reliability, t.GetRealiability());
    }

    private sealed class FixedOffset(bool can, long offset) : ITimeOffsetProvider
    {
        public bool CanUseTimeOffset() => can;
        public long TimeOffset() => offset;
    }

    [Fact]
    public void CreateTimeStamp_takes_the_offsets_that_can_be_used()
    {
        // A clock fixed at 1500 ms after the Unix epoch makes the stamp's local time exact.
        using var clock = UseClock(new TestClock(() => DateTimeOffset.FromUnixTimeMilliseconds(1500)));
        try
        {
            localOffsetProvider = new FixedOffset(true, 30);
            // This provider has an offset of 70 but says it cannot be used, so the stamp must hold
            // 0 and mark the server offset as absent.
            serverOffsetProvider = new FixedOffset(false, 70);
            TimeStamp t = CreateTimeStamp();
            Assert.Equal(1500, UnixTimeNowMilliseconds());
            Assert.Equal((1500L, 30L, true, 0L, false), (t.LocalTime, t.LocalOffset, t.LocalOffsetPresent, t.ServerOffset, t.ServerOffsetPresent));
        }
        finally
        {
            localOffsetProvider = null;
            serverOffsetProvider = null;
        }
    }

    [Theory]
    [InlineData(false)] // the component was destroyed
    [InlineData(true)]  // its runtime ended and a new one began (a later test, a restarted game)
    public void Offsets_of_a_root_component_count_only_while_it_lives(bool endRuntime)
    {
        var rt = Engine.EngineRuntime.CreateForTests();
        try
        {
            var offset = new Engine.GameObject("root").AddComponent<ComponentOffset>();
            localOffsetProvider = offset;
            serverOffsetProvider = offset;
            Assert.True(CreateTimeStamp() is { LocalOffsetPresent: true, LocalOffset: 40, ServerOffsetPresent: true });
            // After a restart rt refers to the new runtime, so the finally block disposes that
            // one; the first has already been disposed here.
            if (endRuntime) { rt.Dispose(); rt = Engine.EngineRuntime.CreateForTests(); }
            else { Engine.EngineObject.Destroy(offset.GameObject); }
            // The static fields still hold the component, and its CanUseTimeOffset still answers
            // true. The offsets can therefore only be missing because the component no longer
            // counts as alive.
            Assert.True(CreateTimeStamp() is { LocalOffsetPresent: false, ServerOffsetPresent: false });
        }
        finally
        {
            localOffsetProvider = null;
            serverOffsetProvider = null;
            rt.Dispose();
        }
    }

    private sealed class ComponentOffset : Engine.Behaviour, ITimeOffsetProvider
    {
        public bool CanUseTimeOffset() => true;
        public long TimeOffset() => 40;
    }

    [Fact]
    public void Stamp_json_has_its_members_by_name_in_order()
    {
        string json = Utils.DefaultJsonSerializer.ToJson(Stamp(7, true, false));
        // Spaces and line breaks are stripped before comparing, so only member names, their order
        // and their values matter.
        Assert.Equal("{\"LocalTime\":7,\"LocalOffset\":1000,\"ServerOffset\":0,\"LocalOffsetPresent\":true,\"ServerOffsetPresent\":false}",
            json.Replace(" ", "").ReplaceLineEndings(""));
        TimeStamp back = Utils.DefaultJsonSerializer.FromJson<TimeStamp>(json);
        Assert.Equal(1000, back.LocalOffset);
    }
}
