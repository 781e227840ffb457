using Newtonsoft.Json.Linq;

namespace Idle.User;

/// <summary>Lifts a saved profile (as a JSON object) through the migration chain to the wanted data version.</summary>
public class PlayerDataConvertor
{
    public class ConvertorHeader
    {
        public int FromVersion;
        public int ToVersion;
        public BasePlayerConvertor Convertor = null!;
    }

    public class PlayerDataConversionException : Exception
    {
        public PlayerDataConversionException(string message) : base(message)
        {
        }
    }

    public static class Utils
    {
        /// <summary>The saved "DataVersion"."Version"; 0 when the save has no "DataVersion".</summary>
        public static int GetDataVersion(JObject jObject)
        {
            JToken? version = jObject["DataVersion"]?["Version"];
            return version == null || version.Type == JTokenType.Null ? 0 : version.Value<int>();
        }
    }

    private readonly List<ConvertorHeader> convertorChain;

    public PlayerDataConvertor(List<ConvertorHeader> convertorChain)
    {
        this.convertorChain = convertorChain;
    }

    public static List<ConvertorHeader> GetCurrentConvertorChain() => new()
    {
        new ConvertorHeader { FromVersion = 0, ToVersion = 1, Convertor = new Player0_1Convertor() },
    };

    public JObject Convert(JObject playerJObject, int dataVersionRequired)
    {
        int version = Utils.GetDataVersion(playerJObject);
        if (version == dataVersionRequired)
            return playerJObject;

        // Every step must move the version on, so a bad chain fails instead of looping.
        var seen = new HashSet<int>();
        while (version != dataVersionRequired)
        {
            ConvertorHeader? step = convertorChain.FirstOrDefault(h => h.FromVersion == version);
            if (step == null || !seen.Add(version))
                throw new PlayerDataConversionException(string.Format(
                    "No subconvertor found fromVersion {0} to version {1}", version, dataVersionRequired));
            playerJObject = step.Convertor.Convert(playerJObject);
            version = step.ToVersion;
        }
        playerJObject["DataVersion"] = new JObject { ["Version"] = dataVersionRequired };
        return playerJObject;
    }
}

/// <summary>One migration step over the saved JSON.</summary>
public class BasePlayerConvertor
{
    public Func<JObject, JObject> Convert = o => o;
}

/// <summary>
/// Version 0 to 1: team slots and unlock order appear, spells get an unlocked list, and the two
/// old battle-coin upgrades fuse into one.
/// </summary>
public class Player0_1Convertor : BasePlayerConvertor
{
    public Player0_1Convertor()
    {
        Convert = Migrate;
    }

    private static JObject Migrate(JObject player)
    {
        Need<JObject>(player, "Progress").Remove("ProductionStartTime");

        JObject team = Need<JObject>(player, "Team");
        JArray units = Need<JArray>(team, "Units");
        foreach (JToken unit in units)
            ((JObject)unit).Remove("Artifact");

        var unlocked = new JArray();
        var slots = new JArray();
        for (int i = 0; i < units.Count; i++)
        {
            JToken id = units[i]["Id"]!;
            unlocked.Add(id.DeepClone());
            slots.Add(new JObject { ["Unlocked"] = true, ["EquippedUnit"] = id.DeepClone() });
            units[i]["UnlockOrder"] = i;
        }
        team["UnlockedUnits"] = unlocked;
        team["Slots"] = slots;

        JObject spells = Need<JObject>(player, "Spells");
        var spellIds = new JArray();
        foreach (JToken spell in Need<JArray>(spells, "EquippedSpells"))
            spellIds.Add(spell["Id"]!.DeepClone());
        spells["UnlockedSpells"] = spellIds;

        if (player["GeneralUpgrades"] is JArray general)
        {
            static bool IsOld(JToken t) =>
                t.Type == JTokenType.String && (string)t! is "CoinsFromNormalBattlesIncrease" or "CoinsFromBossBattlesIncrease";
            if (general.Any(IsOld))
            {
                general.Add("CoinsFromBattleIncrease");
                foreach (JToken old in general.Where(IsOld).ToList())
                    old.Remove();
            }
        }
        return player;
    }

    // Every version-0 save has these members; a damaged one fails with a clear message.
    private static T Need<T>(JObject parent, string member) where T : JToken =>
        parent[member] as T ?? throw new PlayerDataConvertor.PlayerDataConversionException(
            "Version 0 save has no usable \"" + member + "\"");
}
