using Idle.Tutorial;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Idle;

/// <summary>
/// The game-design data of one session: read from the world document, patched for experiments,
/// prepared once, then shared read-only by the session, the local server, the rules and the battle.
/// </summary>
public class World
{
    /// <summary>The world data version from the download envelope; the document does not carry it.</summary>
    public int Version;
    public Settings Settings = null!;
    public WorldInfo WorldInfo = null!;
    public Links Links = null!;
    public Dictionary<string, UnitDefinition> Units = null!;
    /// <summary>Level tables by unlock order: entry i belongs to the unit that was unlocked i-th.</summary>
    public List<List<UnitLevel>> UnitProgression = null!;
    public Dictionary<string, ArrowModeDefinition> ArrowSettings = null!;
    public Dictionary<string, EnemyDefinition> Enemies = null!;
    public Dictionary<BattleUnitMultiplicatorType, UnitUpgradeBaseDefinition> UnitUpgradeBaseDefinitions = null!;
    public List<ExperimentPatch> Experiments = null!;
    public List<DefaultUnit> DefaultTeam = null!;
    public List<Fight> Fights = null!;
    public List<Gift> Gifts = null!;
    public List<GeneralUpgrade> GeneralUpgrades = null!;
    public Dictionary<string, TimerUpgrade> TimerUpgrades = null!;
    public List<PrestigeUpgrade> PrestigeUpgrades = null!;
    /// <summary>The element wheel: the order is significant.</summary>
    public List<ElementDefinition> Elements = null!;
    public Dictionary<string, List<UnitUpgrade>> UnitsUpgradesChain = null!;
    public Survey Survey = null!;
    public ManaDefinition Mana = null!;
    public List<SpellSlotDefinition> SpellSlots = null!;
    public List<UnitSlotDefinition> UnitSlots = null!;
    public Dictionary<string, List<SliderSpellLevel>> SliderSpellsProgression = null!;
    public Dictionary<string, SliderSpellDefiniton> SliderSpells = null!;
    public Dictionary<string, IapProductDefinition> IapProductCatalogue = null!;
    public Dictionary<string, ShopProductDefinition> ShopProductCatalogue = null!;
    public Dictionary<string, AdProductDefinition> AdsProductCatalogue = null!;
    public TutorialDefinition Tutorial = null!;
    /// <summary>Named replacement sheets for experiments, kept unparsed.</summary>
    public JToken? Patches;
    /// <summary>The whole parsed document, kept so experiments can patch it.</summary>
    [JsonIgnore] public JObject? OriginalParsedJson;
    [JsonIgnore] public WorldHelper Helper;

    public World()
    {
        Helper = new WorldHelper(this);
    }

    /// <summary>Keyed lookups that fail with the missing id as their message.</summary>
    public class WorldHelper
    {
        private readonly World world;

        public WorldHelper(World world)
        {
            this.world = world;
        }

        public UnitDefinition GetUnitDefinition(string unitId)
        {
            if (unitId == null || world.Units == null || !world.Units.TryGetValue(unitId, out var def))
                throw new KeyNotFoundException(unitId);
            return def;
        }

        public List<SliderSpellLevel> GetSpellProgression(string spellId)
        {
            if (spellId == null || world.SliderSpellsProgression == null
                || !world.SliderSpellsProgression.TryGetValue(spellId, out var table))
                throw new KeyNotFoundException(spellId);
            return table;
        }
    }
}
