/*
 * Converts values to JSON text and back, by runtime or generic type.
 */
namespace Yarvo;

public interface IJsonSerializer
{
    object? FromJson(string json, Type type);
    T FromJson<T>(string json);
    string ToJson(object? obj);
}
