using System.Security.Cryptography;
using System.Text;

namespace Wirebench.Server.Security;

/// <summary>
/// The form an e-mail address takes in the log: the first 16 hex digits of the SHA-256 of the
/// normalised address, so an operator can find the lines of one account
/// (<c>printf %s player@example.org | sha256sum | cut -c1-16</c>) without the log listing addresses.
/// </summary>
public static class EmailHash
{
    public static string Of(string normalizedEmail) =>
        Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(normalizedEmail)))[..16];
}
