using System.IO.Compression;
using System.Text;

namespace Idle.Loading;

/// <summary>gzip detection and (de)compression of downloaded documents.</summary>
public class DataDecompressor
{
    public bool IsGZipped(byte[]? data) =>
        data != null && data.Length > 2 && data[0] == 0x1F && data[1] == 0x8B;

    public string Decompress(byte[] data)
    {
        using var input = new MemoryStream(data);
        using var gzip = new GZipStream(input, CompressionMode.Decompress);
        using var output = new MemoryStream();
        gzip.CopyTo(output);
        return Encoding.UTF8.GetString(output.ToArray());
    }

    public byte[] Compress(string text)
    {
        using var output = new MemoryStream();
        using (var gzip = new GZipStream(output, CompressionLevel.Optimal, leaveOpen: true))
        {
            var bytes = Encoding.UTF8.GetBytes(text);
            gzip.Write(bytes, 0, bytes.Length);
        }
        return output.ToArray();
    }
}
