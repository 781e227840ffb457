using System.Reflection;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Yarvo;

namespace Idle;

/// <summary>
/// Reads the world document key by key. Member names match fields ignoring letter case, enumeration
/// values may be names or numbers, unknown members are ignored, and every listed member but
/// "Patches" must be present.
/// </summary>
public class WorldDeserializer : IJsonSerializer
{
    /// <summary>The top-level members read, in reading order.</summary>
    public static readonly IReadOnlyList<string> Members = new[]
    {
        "Settings", "WorldInfo", "Links", "Units", "UnitProgression", "ArrowSettings", "Enemies",
        "UnitUpgradeBaseDefinitions", "Experiments", "DefaultTeam", "Fights", "GeneralUpgrades", "TimerUpgrades",
        "PrestigeUpgrades", "Elements", "UnitsUpgradesChain", "Mana", "SpellSlots", "SliderSpellsProgression",
        "SliderSpells", "IapProductCatalogue", "ShopProductCatalogue", "AdsProductCatalogue", "Tutorial", "Patches",
        "Gifts", "UnitSlots",
    };

    private const string PatchesMember = "Patches";
    // Read when present, so the survey window gets the designed survey without an experiment patch.
    private const string SurveyMember = "Survey";

    private static readonly Dictionary<string, FieldInfo> Fields = BuildFieldTable();

    /// <summary>Plain field-name mapping; the library's defaults already read enums by name or number.</summary>
    internal static JsonSerializer CreateMapper() => JsonSerializer.Create(new JsonSerializerSettings
    {
        MissingMemberHandling = MissingMemberHandling.Ignore,
        NullValueHandling = NullValueHandling.Include,
    });

    public World From(string json)
    {
        JObject root;
        try
        {
            // Texts that look like dates must stay texts.
            using var reader = new JsonTextReader(new StringReader(json)) { DateParseHandling = DateParseHandling.None };
            root = JObject.Load(reader);
            while (reader.Read())
            {
                if (reader.TokenType != JsonToken.Comment)
                    throw new JsonReaderException("Additional text after the world document");
            }
        }
        catch (JsonReaderException e)
        {
            throw new JsonSerializationException("World document is not a JSON object: " + e.Message, e);
        }

        return From(root);
    }

    /// <summary>The world from its parsed document (read with date-like texts kept as texts); the world keeps the document.</summary>
    public World From(JObject root)
    {
        var world = new World { OriginalParsedJson = root };
        var reads = new List<(string name, JToken token)>(Members.Count + 1);
        foreach (string name in Members)
        {
            JToken? token = root.GetValue(name, StringComparison.OrdinalIgnoreCase);
            if (name == PatchesMember)
            {
                world.Patches = token;
                continue;
            }
            if (token == null)
                throw new JsonSerializationException("World document has no member \"" + name + "\"");
            reads.Add((name, token));
        }
        JToken? survey = root.GetValue(SurveyMember, StringComparison.OrdinalIgnoreCase);
        if (survey != null)
            reads.Add((SurveyMember, survey));

        // Members are independent tables: they are mapped side by side (each its own field and mapper),
        // and the first failing one in reading order is the one reported.
        var failures = new Exception?[reads.Count];
        Parallel.For(0, reads.Count, () => CreateMapper(), (i, _, mapper) =>
        {
            try { ReadMember(world, reads[i].name, reads[i].token, mapper); }
            catch (Exception e) { failures[i] = e; }
            return mapper;
        }, _ => { });
        foreach (var failure in failures)
            if (failure != null) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(failure);
        return world;
    }

    public T FromJson<T>(string json) => (T)(object)From(json);

    public object? FromJson(string json, Type type) => From(json);

    public string ToJson(object? obj) => throw new NotImplementedException("The world is never written by the game");

    private static void ReadMember(World world, string name, JToken token, JsonSerializer mapper)
    {
        FieldInfo field = Fields[name];
        try
        {
            field.SetValue(world, token.Type == JTokenType.Null ? null : token.ToObject(field.FieldType, mapper));
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidCastException or OverflowException or ArgumentException)
        {
            throw new JsonSerializationException("World member \"" + name + "\" cannot be read: " + e.Message, e);
        }
    }

    private static Dictionary<string, FieldInfo> BuildFieldTable()
    {
        var table = new Dictionary<string, FieldInfo>();
        foreach (string name in Members.Append(SurveyMember))
            table[name] = typeof(World).GetField(name, BindingFlags.Public | BindingFlags.Instance)
                          ?? throw new InvalidOperationException("World has no field " + name);
        return table;
    }
}
