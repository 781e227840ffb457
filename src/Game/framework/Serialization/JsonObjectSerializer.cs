using System.Globalization;
using Newtonsoft.Json;

namespace Yarvo;

/// <summary>
/// JSON over Newtonsoft.Json. Writing ignores any global default settings: output is indented by two
/// spaces and enumerations are numbers. <see cref="FromJson{T}"/> reads with the shared settings of
/// <see cref="Idle.Utils"/> (enumerations by name or number); <see cref="FromJson(string, Type)"/>
/// reads with the library's own defaults. Members match by name, letter case ignored; unknown
/// members are skipped.
/// </summary>
public class JsonObjectSerializer : IJsonSerializer
{
    private static readonly JsonSerializer Writer = JsonSerializer.Create(new JsonSerializerSettings { Formatting = Formatting.Indented });
    private static readonly JsonSerializer PlainReader = JsonSerializer.Create(new JsonSerializerSettings());

    public object? FromJson(string json, Type type) => Read(PlainReader, json, type);

    private static JsonSerializer? sharedReader;

    public T FromJson<T>(string json)
    {
        sharedReader ??= JsonSerializer.Create(Idle.Utils.DefaultJsonSerializerSettings);
        object? value = Read(sharedReader, json, typeof(T));
        return value == null ? default! : (T)value;
    }

    public string ToJson(object? obj)
    {
        var text = new StringWriter(new System.Text.StringBuilder(256), CultureInfo.InvariantCulture);
        using (var writer = new JsonTextWriter(text) { Formatting = Formatting.Indented, Indentation = 2 })
            Writer.Serialize(writer, obj);
        return text.ToString();
    }

    private static object? Read(JsonSerializer serializer, string json, Type type)
    {
        using var reader = new JsonTextReader(new StringReader(json));
        object? value = serializer.Deserialize(reader, type);
        // Like JsonConvert: trailing content after the value is an error, not silently ignored.
        while (reader.Read())
        {
            if (reader.TokenType != JsonToken.Comment)
                throw new JsonSerializationException("Additional text found in JSON string after finishing deserializing object.");
        }
        return value;
    }
}
