using Idle.Loading;
using System.Text;

namespace Net;

/// <summary>Decoding of a game-server answer body.</summary>
public static class WwwRequests
{
    /// <summary>What an answer may inflate to; the download cap of the settings.</summary>
    public static long MaxDecompressedBytes { get; } = DataDecompressor.ConfiguredMaxBytes();

    /// <summary>
    /// Gunzips a body of at least 3 bytes that starts with the gzip magic; reads anything else as UTF-8 text.
    /// A body that inflates past <see cref="MaxDecompressedBytes"/> throws <see cref="InvalidDataException"/>.
    /// </summary>
    public static string GetResponse(byte[]? body)
    {
        if (body == null || body.Length == 0) return "";
        if (IsGzip(body)) return Encoding.UTF8.GetString(DataDecompressor.Inflate(body, MaxDecompressedBytes));
        return Encoding.UTF8.GetString(body);
    }

    public static bool IsGzip(byte[] body) => body.Length >= 3 && body[0] == 0x1F && body[1] == 0x8B;
}
