using Idle.User;
using Yarvo;
using System.IO.Compression;
using System.Text;

namespace Net;

/// <summary>Decoding of a game-server answer body.</summary>
public static class WwwRequests
{
    /// <summary>Gunzips a body of at least 3 bytes that starts with the gzip magic; reads anything else as UTF-8 text.</summary>
    public static string GetResponse(byte[]? body)
    {
        if (body == null || body.Length == 0) return "";
        if (IsGzip(body))
        {
            using var input = new MemoryStream(body);
            using var gzip = new GZipStream(input, CompressionMode.Decompress);
            using var reader = new StreamReader(gzip, Encoding.UTF8);
            return reader.ReadToEnd();
        }
        return Encoding.UTF8.GetString(body);
    }

    public static bool IsGzip(byte[] body) => body.Length >= 3 && body[0] == 0x1F && body[1] == 0x8B;
}
