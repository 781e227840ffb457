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

    /// <summary>
    /// The player is written after every change the rules accept; growing a fresh builder each time made
    /// twice the text in garbage. One builder per thread is kept (taken while in use, so a nested call
    /// gets its own), unless it grew past <see cref="KeptBuilderChars"/>.
    /// </summary>
    [ThreadStatic] private static System.Text.StringBuilder? keptBuilder;

    /// <summary>Largest builder kept between calls (chars); bigger texts (the world) are rare and not worth holding.</summary>
    public const int KeptBuilderChars = 32 * 1024;

    public string ToJson(object? obj)
    {
        var builder = keptBuilder ?? new System.Text.StringBuilder(256);
        keptBuilder = null;
        builder.Clear();
        var text = new StringWriter(builder, CultureInfo.InvariantCulture);
        using (var writer = new JsonTextWriter(text) { Formatting = Formatting.Indented, Indentation = 2 })
            Writer.Serialize(writer, obj);
        var json = builder.ToString();
        if (builder.Capacity <= KeptBuilderChars) keptBuilder = builder;
        return json;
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
