using Idle.User;
using Yarvo;
using System.Security.Cryptography;
using System.Text;

namespace Net.Utils;

/// <summary>Signs a batch's "data" text the way the game server checks it.</summary>
public static class HmacSHA1
{
    /// <summary>Standard Base64 of HMAC-SHA1 over the UTF-8 bytes of <paramref name="message"/>, keyed with the UTF-8 bytes of <paramref name="secret"/>.</summary>
    public static string CreateToken(string message, string secret)
    {
        var key = Encoding.UTF8.GetBytes(secret);
        var data = Encoding.UTF8.GetBytes(message);
        return Convert.ToBase64String(HMACSHA1.HashData(key, data));
    }
}
