/*
 * Compresses and restores whole byte arrays in memory, with a text overload that encodes as UTF-8
 * first.
 */
using System.IO.Compression;
using System.Text;

namespace GameServer.Content;

public static class Gzip
{
    public static byte[] Compress(byte[] data)
    {
        using var output = new MemoryStream();
        // Disposing the stream writes the last compressed block and the gzip trailer, so output
        // may only be read after this block ends; read earlier, the data would be cut short.
        using (var gz = new GZipStream(output, CompressionLevel.Optimal, leaveOpen: true))
            gz.Write(data, 0, data.Length);
        return output.ToArray();
    }

    public static byte[] Compress(string text) => Compress(Encoding.UTF8.GetBytes(text));

    public static byte[] Decompress(byte[] data)
    {
        using var input = new GZipStream(new MemoryStream(data), CompressionMode.Decompress);
        using var output = new MemoryStream();
        input.CopyTo(output);
        return output.ToArray();
    }

    /// <summary>The client's own test: longer than two bytes and starting with the gzip magic.</summary>
    public static bool IsGzipped(byte[] data) => data.Length > 2 && data[0] == 0x1F && data[1] == 0x8B;
}
