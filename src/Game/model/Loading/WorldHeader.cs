using Newtonsoft.Json.Linq;

namespace Idle.Loading;

/// <summary>The world envelope the world endpoint answers with.</summary>
public class WorldHeader
{
    public int worldVersion;
    public string? worldHash;
    public JObject? worldData;

    /// <summary>Fills the fields from the envelope text; throws when it is not a valid envelope.</summary>
    public void ParseFrom(string text)
    {
        // Texts that look like dates stay texts, as the world reader keeps them.
        using var reader = new Newtonsoft.Json.JsonTextReader(new StringReader(text)) { DateParseHandling = Newtonsoft.Json.DateParseHandling.None };
        var root = JObject.Load(reader);
        while (reader.Read())
            if (reader.TokenType != Newtonsoft.Json.JsonToken.Comment)
                throw new FormatException("Additional text after the world envelope");
        var version = root["worldVersion"] ?? throw new FormatException("worldVersion is missing");
        if (version.Type != JTokenType.Integer) throw new FormatException("worldVersion is not an integer");
        worldVersion = version.Value<int>();
        var hash = root["worldHash"];
        worldHash = hash == null || hash.Type == JTokenType.Null ? null : hash.Value<string>();
        var data = root["worldData"];
        if (data != null && data.Type != JTokenType.Null && data.Type != JTokenType.Object)
            throw new FormatException("worldData is not an object");
        worldData = data as JObject;
    }
}

public class WorldHeaderParser
{
    /// <summary>The envelope, or none when the text is not one.</summary>
    public WorldHeader? Parse(string? json)
    {
        if (string.IsNullOrWhiteSpace(json)) return null;
        try
        {
            var header = new WorldHeader();
            header.ParseFrom(json);
            return header;
        }
        catch (Exception e) when (e is Newtonsoft.Json.JsonException or FormatException or InvalidCastException or OverflowException)
        {
            return null;
        }
    }
}
