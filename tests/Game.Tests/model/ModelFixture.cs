using System.Runtime.CompilerServices;
using Idle;
using Game.Tests.battle;
using Idle.User;
using Newtonsoft.Json.Linq;

namespace Game.Tests.Model;

/// <summary>The model tests' world document and their player, built fresh for each test by the shared builder.</summary>
internal static class ModelFixture
{
    public static string FixturePath(string name, [CallerFilePath] string here = "") =>
        Path.Combine(Path.GetDirectoryName(here)!, "Fixtures", name);

    public static string WorldJson => File.ReadAllText(FixturePath("world.json"));

    public static JObject WorldDocument => JObject.Parse(WorldJson);

    public static World ReadWorld(string? json = null) => BattleWorldBuilder.Read(json ?? WorldJson, prepare: false);

    /// <summary>Read and prepared, as the session has it after loading.</summary>
    public static World PreparedWorld() => BattleWorldBuilder.Read(WorldJson);

    /// <summary>A player with the knight (unlocked first) and the archer (second) in two of three hero slots, and the lightning spell picked in the first of three spell slots.</summary>
    public static Player NewPlayer(World world) => BattleWorldBuilder.NewPlayer(world,
        heroes: new[] { ("knight", 1), ("archer", 1) }, heroSlots: 3,
        spells: new[] { BattleWorldBuilder.Lightning }, spellSlots: 3, selectedSpell: BattleWorldBuilder.Lightning);

    public static UnitInstance Unit(this Player player, string id) => player.Team.Units.First(u => u.Id == id);
}

/// <summary>Freezes the device clock for a test and collects model reports; restores both on dispose.</summary>
internal sealed class ModelScope : IDisposable
{
    public readonly List<string> Reports = new();
    private static readonly DateTime Start = new(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc);
    private readonly DeviceClockScope clock = new(Start);
    private readonly IDisposable watch;

    public DateTime Now => clock.Now;

    public ModelScope() => watch = ModelLog.Watch(Reports.Add);

    public void Advance(TimeSpan by) => clock.Advance(by);

    public void Dispose()
    {
        clock.Dispose();
        watch.Dispose();
    }
}
