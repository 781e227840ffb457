using System.Reflection;
using System.Text;
using Newtonsoft.Json;
using Newtonsoft.Json.Converters;
using Newtonsoft.Json.Linq;
using Yarvo;

namespace Idle;

/// <summary>Shared serialisation helpers; their state is process-wide and outlives resets.</summary>
public static class Utils
{
    private static JsonObjectSerializer? defaultJsonSerializer;
    private static JsonSerializerSettings? defaultJsonSerializerSettings;

    public static IJsonSerializer DefaultJsonSerializer => defaultJsonSerializer ??= new JsonObjectSerializer();

    /// <summary>Reading settings: enumerations as names (or numbers); errors are looked at, never swallowed.</summary>
    public static JsonSerializerSettings DefaultJsonSerializerSettings => defaultJsonSerializerSettings ??= new JsonSerializerSettings
    {
        Converters = { new StringEnumConverter() },
        Error = (_, args) => { /* seen, left unhandled so the call still fails */ },
    };

    /// <summary>Reads a JSON node (or anything whose text form is JSON) as the given type.</summary>
    public static object? DeserializeGeneralObject(object obj, Type type)
    {
        string text = obj is JToken token ? token.ToString(Formatting.None) : obj.ToString() ?? "";
        return DefaultJsonSerializer.FromJson(text, type);
    }

    // The binary form: UTF-8 JSON of {"Type": type name, "Data": value} with shared references kept.
    // Only the round trip matters; nothing stores or sends these bytes.
    private sealed class Envelope
    {
        public string Type = "";
        public JToken? Data;
    }

    private static readonly JsonSerializerSettings BinarySettings = new()
    {
        PreserveReferencesHandling = PreserveReferencesHandling.Objects,
        ReferenceLoopHandling = ReferenceLoopHandling.Serialize,
    };

    public static byte[]? BinarySerializeToBytes(object? obj)
    {
        if (obj == null)
            return null;
        try
        {
            var serializer = JsonSerializer.Create(BinarySettings);
            var envelope = new Envelope { Type = obj.GetType().AssemblyQualifiedName ?? "", Data = JToken.FromObject(obj, serializer) };
            return Encoding.UTF8.GetBytes(JsonConvert.SerializeObject(envelope, Formatting.None));
        }
        catch (Exception)
        {
            return null;
        }
    }

    public static string? BinarySerializeToString(object? obj)
    {
        byte[]? bytes = BinarySerializeToBytes(obj);
        return bytes == null ? null : Convert.ToBase64String(bytes);
    }

    public static T BinaryDeserialize<T>(byte[]? bytes)
    {
        object? value = ReadBinary(bytes);
        return value == null ? default! : (T)value;
    }

    public static T BinaryDeserialize<T>(string? base64)
    {
        byte[]? bytes;
        try
        {
            bytes = base64 == null ? null : Convert.FromBase64String(base64);
        }
        catch (FormatException)
        {
            bytes = null;
        }
        return BinaryDeserialize<T>(bytes);
    }

    private static object? ReadBinary(byte[]? bytes)
    {
        if (bytes == null)
            return null;
        try
        {
            var envelope = JsonConvert.DeserializeObject<Envelope>(Encoding.UTF8.GetString(bytes));
            if (envelope?.Data == null)
                return null;
            Type? type = ResolveBinaryType(envelope.Type);
            return type == null ? null : envelope.Data.ToObject(type, JsonSerializer.Create(BinarySettings));
        }
        catch (Exception)
        {
            return null;
        }
    }

    // Only plain data types of this game or of the base library may be named by the bytes:
    // a type name read from data must never pick arbitrary code to run.
    private static Type? ResolveBinaryType(string name)
    {
        Type? type = Type.GetType(name, throwOnError: false);
        return type != null && IsTrustedDataType(type) ? type : null;
    }

    private static bool IsTrustedDataType(Type type)
    {
        if (type.HasElementType)
            return IsTrustedDataType(type.GetElementType()!);
        if (typeof(Delegate).IsAssignableFrom(type) || typeof(MemberInfo).IsAssignableFrom(type))
            return false;
        string assembly = type.Assembly.GetName().Name ?? "";
        bool trusted = type.Assembly == typeof(object).Assembly || type.Assembly == typeof(Utils).Assembly
            || assembly.StartsWith("PebbleKnight", StringComparison.Ordinal);
        return trusted && (!type.IsGenericType || type.GetGenericArguments().All(IsTrustedDataType));
    }

    public static T GetDeepCopy<T>(object obj) => ((T)obj).DeepClone();

    /// <summary>Index of the largest value; the first of equal largest values wins; -1 when empty.</summary>
    public static int FindMaxIndex(IList<float> values)
    {
        int best = -1;
        for (int i = 0; i < values.Count; i++)
        {
            if (best < 0 || values[i] > values[best])
                best = i;
        }
        return best;
    }
}
