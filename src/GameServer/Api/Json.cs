using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace GameServer.Api;

public static class Json
{
    /// <summary>
    /// Parses without turning date-like strings into dates, so a stored player comes back exactly
    /// as it was sent; the depth bound keeps hostile nesting cheap.
    /// </summary>
    public static JToken? TryParse(string text)
    {
        try
        {
            using var reader = new JsonTextReader(new StringReader(text))
            {
                DateParseHandling = DateParseHandling.None,
                FloatParseHandling = FloatParseHandling.Double,
                MaxDepth = 128,
            };
            var token = JToken.ReadFrom(reader);
            // Trailing content after the value makes the text unreadable as a whole.
            return reader.Read() ? null : token;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    public static string Compact(JToken token) => token.ToString(Formatting.None);
}
