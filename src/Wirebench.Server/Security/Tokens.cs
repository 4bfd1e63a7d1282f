using System.Security.Cryptography;
using System.Text;

namespace Wirebench.Server.Security;

/// <summary>
/// Random bearer secrets and the one-way form they are stored in. Only the hash ever reaches
/// the database, so a copy of it lets nobody log in.
/// </summary>
public static class Tokens
{
    /// <summary>Longer than any token this server hands out; anything longer is refused unread.</summary>
    public const int MaxLength = 200;

    public static string NewToken() => Base64UrlEncode(RandomNumberGenerator.GetBytes(32));

    public static string Hash(string token) =>
        Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(token)));

    private static string Base64UrlEncode(byte[] bytes) =>
        Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');
}
