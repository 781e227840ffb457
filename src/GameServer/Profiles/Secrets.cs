using System.Security.Cryptography;
using System.Text;

namespace GameServer.Profiles;

/// <summary>Random keys and their stored digests. Keys are never kept in clear on the server.</summary>
public static class Secrets
{
    // No 0/O, 1/I: the account id and recovery token are read off a screen or a mail and typed in.
    private const string ReadableAlphabet = "23456789ABCDEFGHJKLMNPQRSTUVWXYZ";

    public static string NewKey() => Base64Url(RandomNumberGenerator.GetBytes(32));

    public static string NewReadable(int length)
    {
        var chars = new char[length];
        for (var i = 0; i < length; i++) chars[i] = ReadableAlphabet[RandomNumberGenerator.GetInt32(ReadableAlphabet.Length)];
        return new string(chars);
    }

    /// <summary>SHA-256 hex digest; enough for random high-entropy keys (no salt needed).</summary>
    public static string Digest(string secret) =>
        Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(secret))).ToLowerInvariant();

    public static bool DigestEquals(string expectedDigest, string secret) =>
        CryptographicOperations.FixedTimeEquals(
            Encoding.ASCII.GetBytes(expectedDigest), Encoding.ASCII.GetBytes(Digest(secret)));

    /// <summary>What a player types is upper-cased and stripped of blanks and dashes.</summary>
    public static string NormalizeTyped(string text) =>
        new string(text.Where(c => !char.IsWhiteSpace(c) && c != '-').ToArray()).ToUpperInvariant();

    private static string Base64Url(byte[] bytes) =>
        Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');
}
