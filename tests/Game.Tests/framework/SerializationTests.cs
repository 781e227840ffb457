/*
 * Pins down how game data becomes text or bytes and comes back, and how object graphs are copied
 * in memory. The first class sends small records through one shared serializer and the binary
 * helpers of Utils, then asserts on exact text, accepted spellings and the way unreadable input
 * fails. The second builds graphs with shared, cyclic or unsaved references, calls DeepClone and
 * compares identity as well as values, because a copy with equal contents can still be wired
 * wrongly.
 */
using Idle;
using Newtonsoft.Json;
using Yarvo;

namespace Game.Tests.Framework;

public class SerializationTests
{
    /// <summary>
    /// The gap between 0 and 2 makes Fire's number differ from its position, so a 2 in the JSON can
    /// only be the enum's value.
    /// </summary>
    public enum Kind { Water = 0, Fire = 2 }

    public class Record
    {
        public Kind Element;
        public string Name = "";
        public List<int> Levels = new();
        public Dictionary<Kind, int> Counts = new();
    }

    private static readonly IJsonSerializer Json = Utils.DefaultJsonSerializer;

    [Fact]
    public void ToJson_is_indented_by_two_with_enums_as_numbers()
    {
        // The initializer adds 1 to the list the field already holds. Counts stays empty and must
        // still be written, as {}.
        string json = Json.ToJson(new Record { Element = Kind.Fire, Name = "a", Levels = { 1 } });
        Assert.Equal("{\n  \"Element\": 2,\n  \"Name\": \"a\",\n  \"Levels\": [\n    1\n  ],\n  \"Counts\": {}\n}", json.ReplaceLineEndings("\n"));
    }

    [Fact]
    public void ToJson_ignores_global_default_settings()
    {
        // DefaultSettings is static for the whole process, so it is put back in the finally block
        // even when the assertion fails; other tests would otherwise run with the converter below.
        var saved = JsonConvert.DefaultSettings;
        try
        {
            // This converter would turn the enum into "Fire", so a 2 in the output shows that the
            // global settings had no effect.
            JsonConvert.DefaultSettings = () => new JsonSerializerSettings { Converters = { new Newtonsoft.Json.Converters.StringEnumConverter() } };
            Assert.Contains("\"Element\": 2", Json.ToJson(new Record { Element = Kind.Fire }));
        }
        finally
        {
            JsonConvert.DefaultSettings = saved;
        }
    }

    [Theory]
    [InlineData("{\"Element\": \"Fire\"}")]
    [InlineData("{\"Element\": \"fire\"}")]
    [InlineData("{\"Element\": 2}")]
    [InlineData("{\"element\": \"Fire\"}")]
    [InlineData("{\"ELEMENT\": 2, \"Unknown\": [1, 2]}")]
    public void FromJson_reads_enums_by_name_or_number_and_members_in_any_case(string json)
    {
        // A member that was skipped would leave Element at 0, which is Water; expecting Fire
        // catches a value that was silently ignored.
        Assert.Equal(Kind.Fire, Json.FromJson<Record>(json).Element);
    }

    [Fact]
    public void FromJson_reads_enum_map_keys_by_name()
    {
        // JSON object keys are strings, so "0" has to be read as the number of Water, while "Fire"
        // is matched by name.
        var record = Json.FromJson<Record>("{\"counts\": {\"Fire\": 3, \"0\": 1}}");
        Assert.Equal(3, record.Counts[Kind.Fire]);
        Assert.Equal(1, record.Counts[Kind.Water]);
    }

    [Theory]
    [InlineData("{\"Element\": \"Air\"}")]
    [InlineData("{\"Levels\": 5}")]
    [InlineData("{\"Name\": ")]
    public void Unreadable_json_fails(string json)
    {
        // The rows fail for different reasons: an unknown enum name, a number where a list
        // belongs, and text that ends before its value. ThrowsAny accepts any exception derived
        // from JsonException.
        Assert.ThrowsAny<JsonException>(() => Json.FromJson<Record>(json));
    }

    [Fact]
    public void Typed_read_uses_library_defaults()
    {
        var record = (Record)Json.FromJson("{\"element\": 2, \"name\": \"x\"}", typeof(Record))!;
        Assert.Equal(Kind.Fire, record.Element);
        Assert.Equal("x", record.Name);
    }

    [Fact]
    public void Binary_round_trip_and_unreadable_data()
    {
        var record = new Record { Element = Kind.Fire, Name = "n", Levels = { 3, 4 } };
        string? text = Utils.BinarySerializeToString(record);
        Assert.NotNull(text);
        var back = Utils.BinaryDeserialize<Record>(text);
        Assert.Equal(Kind.Fire, back.Element);
        Assert.Equal(new[] { 3, 4 }, back.Levels);
        // Text that is not base64 and bytes that hold no readable record both give null instead of
        // an exception, so callers have to check the result.
        Assert.Null(Utils.BinaryDeserialize<Record>("not base64!"));
        Assert.Null(Utils.BinaryDeserialize<Record>(new byte[] { 1, 2, 3 }));
        // Readable data of another type is a different case from damaged data: it throws instead
        // of giving null.
        Assert.Throws<InvalidCastException>(() => Utils.BinaryDeserialize<string>(text));
    }

    /// <summary>
    /// On a tie the earlier index wins, so { 1, 3, 3 } gives 1. Empty input gives -1. The
    /// all-negative row would catch a search that starts from a maximum of 0.
    /// </summary>
    [Theory]
    [InlineData(new float[] { 1, 3, 3 }, 1)]
    [InlineData(new float[] { }, -1)]
    [InlineData(new float[] { -2, -1 }, 1)]
    public void FindMaxIndex_takes_the_first_largest(float[] values, int index) =>
        Assert.Equal(index, Utils.FindMaxIndex(values));
}

public class DeepCloneTests
{
    public class Definition { public string Id = ""; }

    /// <summary>
    /// The three Definition links are excluded in different ways: an ignored field, a
    /// non-serialized field and an ignored property. For the property the attribute sits on the
    /// property itself, not on the field that stores its value.
    /// </summary>
    public class Unit
    {
        public string Id = "";
        public int Level;
        [JsonIgnore] public Definition? Definition;
        [NonSerialized] public Definition? Cached;
        [JsonIgnore] public Definition? Link { get; set; }
        public List<string> Upgrades = new();
    }

    /// <summary>
    /// Holds units through a list, a plain field, a map and a tuple, next to a set and a
    /// two-dimensional array, so that one clone exercises all these shapes.
    /// </summary>
    public class Team
    {
        public List<Unit> Units = new();
        public Unit? Leader;
        public Dictionary<string, Unit> ById = new();
        public HashSet<object> Tokens = new();
        public (int, Unit?) Pair;
        public int[,] Grid = new int[2, 2];
    }

    [Fact]
    public void Copies_every_object_once_and_keeps_shared_references()
    {
        var unit = new Unit { Id = "knight", Level = 3, Upgrades = { "u1" } };
        var token = new object();
        // The same unit is reachable by five routes: twice in the list, then as leader, map value
        // and tuple item. The copy must have one new unit at the end of all five.
        var team = new Team { Units = { unit, unit }, Leader = unit, ById = { ["knight"] = unit }, Tokens = { token }, Pair = (1, unit) };
        team.Grid[1, 1] = 9;

        Team copy = team.DeepClone();

        Unit c = copy.Units[0];
        Assert.NotSame(unit, c);
        Assert.Same(c, copy.Units[1]);
        Assert.Same(c, copy.Leader);
        Assert.Same(c, copy.ById["knight"]);
        Assert.Same(c, copy.Pair.Item2);
        Assert.Equal(("knight", 3), (c.Id, c.Level));
        Assert.NotSame(unit.Upgrades, c.Upgrades);
        Assert.Equal(9, copy.Grid[1, 1]);
        // A reference-keyed set is rebuilt, so lookups by the copied key work.
        object copiedToken = Assert.Single(copy.Tokens);
        Assert.NotSame(token, copiedToken);
        Assert.Contains(copiedToken, copy.Tokens);

        // Growing the copied list must leave the source list with its single entry, which proves
        // that the lists are separate.
        c.Upgrades.Add("u2");
        Assert.Single(unit.Upgrades);
    }

    [Fact]
    public void Copies_pairs_of_stamps_and_maps_of_records()
    {
        var stamp = new Idle.TimeUtils.TimeStamp { LocalTime = 5 };
        var pairs = new List<KeyValuePair<Idle.TimeUtils.TimeStamp, Idle.TimeUtils.TimeStamp>> { new(stamp, stamp) };
        var map = new Dictionary<string, Unit> { ["a"] = new Unit { Id = "a" } };
        // Both collections go in as one tuple, so they are copied in a single call.
        var (pairsCopy, mapCopy) = (pairs, map).DeepClone();
        Assert.NotSame(stamp, pairsCopy[0].Key);
        // KeyValuePair is a struct, but its key and value pointed to one stamp, so both must point
        // to one copied stamp.
        Assert.Same(pairsCopy[0].Key, pairsCopy[0].Value);
        Assert.Equal(5, pairsCopy[0].Key.LocalTime);
        Assert.Equal("a", mapCopy["a"].Id);
        Assert.NotSame(map["a"], mapCopy["a"]);
    }

    [Fact]
    public void Leaves_not_saved_links_empty()
    {
        var def = new Definition { Id = "d" };
        var unit = new Unit { Id = "u", Definition = def, Cached = def, Link = def };
        Unit copy = unit.DeepClone();
        Assert.Null(copy.Definition);
        Assert.Null(copy.Cached);
        Assert.Null(copy.Link);
        // The links are dropped in the copy only; the source keeps its own.
        Assert.Same(def, unit.Definition);
    }

    public class Cycle { public Cycle? Next; public Action? Callback; }

    [Fact]
    public void Cycles_are_kept_and_uncopyable_values_fail()
    {
        var a = new Cycle();
        // The two objects point at each other, so a copier that did not remember what it had
        // already copied would never finish.
        a.Next = new Cycle { Next = a };
        Cycle copy = a.DeepClone();
        Assert.Same(copy, copy.Next!.Next);

        // A delegate cannot be copied, and the call has to fail instead of sharing it or leaving
        // it out.
        a.Callback = () => { };
        Assert.Throws<NotSupportedException>(() => a.DeepClone());
    }

    [Theory]
    [InlineData("again")]
    [InlineData("after a failed copy")]
    [InlineData("after a large graph")]
    public void Each_copy_is_new_and_shares_nothing_with_an_earlier_one(string before)
    {
        var unit = new Unit { Id = "u", Upgrades = { "u1" } };
        var team = new Team { Units = { unit }, Leader = unit };
        Team first = team.DeepClone();
        // "again" matches no case, so that row simply clones twice in a row.
        switch (before)
        {
            case "after a failed copy":
                // The delegate sits one level down in the tuple's second item, and team is part of
                // the same failing graph. The later copy of team must not pick up anything from
                // that attempt.
                var broken = new Cycle { Next = new Cycle { Callback = () => { } } };
                Assert.Throws<NotSupportedException>(() => (team, broken).DeepClone());
                break;
            case "after a large graph":
                // Three times KeptCopies units, with the shared unit appended last, make a graph
                // well above that constant. Index ^1 picks the copy of the shared unit.
                var many = Enumerable.Range(0, 3 * CloneExtensions.KeptCopies).Select(i => new Unit { Id = "m" + i }).Append(unit).ToList();
                Assert.NotSame(unit, many.DeepClone()[^1]);
                break;
        }

        Team second = team.DeepClone();

        Assert.NotSame(first.Units[0], second.Units[0]);
        Assert.NotSame(first.Units[0].Upgrades, second.Units[0].Upgrades);
        // Separate calls share nothing, yet inside one copy the leader is still the unit in the
        // list.
        Assert.Same(second.Units[0], second.Leader);
        Assert.NotSame(unit, second.Leader);
    }
}
