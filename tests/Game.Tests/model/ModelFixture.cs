using System.Runtime.CompilerServices;
using Idle;
using Idle.User;
using Newtonsoft.Json.Linq;

namespace Game.Tests.Model;

/// <summary>The test world and a player over it, built fresh for each test.</summary>
internal static class ModelFixture
{
    public static string FixturePath(string name, [CallerFilePath] string here = "") =>
        Path.Combine(Path.GetDirectoryName(here)!, "Fixtures", name);

    public static string WorldJson => File.ReadAllText(FixturePath("world.json"));

    public static JObject WorldDocument => JObject.Parse(WorldJson);

    public static World ReadWorld(string? json = null) => new WorldDeserializer().From(json ?? WorldJson);

    /// <summary>Read and prepared, as the session has it after loading.</summary>
    public static World PreparedWorld()
    {
        World world = ReadWorld();
        new WorldConverter().Convert(world);
        return world;
    }

    /// <summary>A player with the knight (unlocked first) and the archer (second), linked to the world.</summary>
    public static Player NewPlayer(World world)
    {
        var player = new Player
        {
            Progress = new Progress { Fight = 0, MaxFight = 0 },
            Account = new Account(),
            IdleInfo = new IdleInfo(),
            GeneralUpgrades = new List<string>(),
            Team = new Team
            {
                UnlockedUnits = new List<string> { "knight", "archer" },
                Slots = new List<UnitSlot>
                {
                    new() { Unlocked = true, EquippedUnit = "knight" },
                    new() { Unlocked = true, EquippedUnit = "archer" },
                    new() { Unlocked = false },
                },
                Units = new List<UnitInstance>
                {
                    new() { Id = "knight", Level = 1, SubLevel = 0, UnlockOrder = 0, HP = 100, Upgrades = new List<string>() },
                    new() { Id = "archer", Level = 1, SubLevel = 0, UnlockOrder = 1, HP = 80, Upgrades = new List<string>() },
                },
            },
            Spells = new Spells
            {
                UnlockedSpells = new List<string> { "Spell_Attack_Lightning" },
                SpellSlots = new List<SpellSlot>
                {
                    new() { Unlocked = true, SpellEquipped = "Spell_Attack_Lightning" },
                    new() { Unlocked = false },
                    new() { Unlocked = false },
                },
                EquippedSpells = new List<SpellInstance>
                {
                    new SliderSpellInstance { Id = "Spell_Attack_Lightning", Level = 1, SubLevel = 0, Selected = true },
                },
            },
            Mana = new Mana { LastTimeStamp = TimeUtils.CreateTimeStamp(), Value = 50 },
            AdsCounter = new AdsCounter(),
        };
        return PlayerReferenceLinker.Link(player, world);
    }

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
