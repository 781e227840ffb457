using System.Globalization;
using System.IO.Compression;
using System.Text;

namespace Idle.Loading;

/// <summary>gzip detection and (de)compression of downloaded documents.</summary>
public class DataDecompressor
{
    /// <summary>Setting that caps what one download may inflate to, in bytes.</summary>
    public const string MaxDecompressedBytesSetting = "MaxDecompressedBytes";

    /// <summary>Far above a real world or texts table, far below what a small hostile gzip can inflate to.</summary>
    public const long DefaultMaxDecompressedBytes = 32L * 1024 * 1024;

    /// <summary>The cap of this run: the setting when it reads as a positive number, else the default.</summary>
    public static long ConfiguredMaxBytes()
    {
        var text = GameSettings.Current.GetValue(MaxDecompressedBytesSetting, "");
        return long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) && value > 0
            ? value
            : DefaultMaxDecompressedBytes;
    }

    /// <summary>The most bytes <see cref="Decompress"/> inflates before it gives up.</summary>
    public long MaxDecompressedBytes { get; set; } = ConfiguredMaxBytes();

    public bool IsGZipped(byte[]? data) =>
        data != null && data.Length > 2 && data[0] == 0x1F && data[1] == 0x8B;

    /// <summary>Inflates a gzip document as UTF-8; past <see cref="MaxDecompressedBytes"/> it throws <see cref="InvalidDataException"/>.</summary>
    public string Decompress(byte[] data) => Encoding.UTF8.GetString(Inflate(data, MaxDecompressedBytes));

    /// <summary>
    /// Inflates gzip bytes, reading no further than <paramref name="maxBytes"/>: a small download that
    /// would inflate to gigabytes fails here, before it takes the memory, with <see cref="InvalidDataException"/>.
    /// </summary>
    public static byte[] Inflate(byte[] data, long maxBytes)
    {
        using var input = new MemoryStream(data);
        using var gzip = new GZipStream(input, CompressionMode.Decompress);
        using var output = new MemoryStream();
        var buffer = new byte[81920];
        int read;
        while ((read = gzip.Read(buffer, 0, buffer.Length)) > 0)
        {
            if (output.Length + read > maxBytes)
                throw new InvalidDataException(string.Format(CultureInfo.InvariantCulture,
                    "the download inflates past the limit of {0} bytes", maxBytes));
            output.Write(buffer, 0, read);
        }
        return output.ToArray();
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
