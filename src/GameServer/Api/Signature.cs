/*
 * Signs text with HMAC-SHA1 and checks such signatures. Verify recomputes the hash that Create
 * would encode and compares raw bytes, so both must keep using the same UTF-8 encoding and key
 * derivation.
 */
using System.Security.Cryptography;
using System.Text;

namespace GameServer.Api;

/// <summary>Base64(HMAC-SHA1(phrase, data)) over the UTF-8 bytes, as the client signs each batch.</summary>
public static class Signature
{
    public static string Create(string data, string phrase)
    {
        using var hmac = new HMACSHA1(Encoding.UTF8.GetBytes(phrase));
        return Convert.ToBase64String(hmac.ComputeHash(Encoding.UTF8.GetBytes(data)));
    }

    public static bool Verify(string data, string? sig, string phrase)
    {
        if (string.IsNullOrEmpty(sig)) return false;
        byte[] given;
        try { given = Convert.FromBase64String(sig); }
        catch (FormatException) { return false; }
        using var hmac = new HMACSHA1(Encoding.UTF8.GetBytes(phrase));
        var expected = hmac.ComputeHash(Encoding.UTF8.GetBytes(data));
        // FixedTimeEquals returns false for unequal lengths, so a decoded value that is not 20
        // bytes fails here without an exception.
        return CryptographicOperations.FixedTimeEquals(expected, given);
    }
}
