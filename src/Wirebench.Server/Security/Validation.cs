/*
 * Decides whether a typed e-mail address, password, name, statistic name or idempotency key is
 * acceptable, keeping no state between calls. Each check tests presence, then length, then
 * characters, and returns at the first failure, so a caller gets one reason at a time. Lengths
 * count UTF-16 units, and no check alters its value: an e-mail that passes may still carry outer
 * spaces, which NormalizeEmail removes.
 */
using System.Text.RegularExpressions;

namespace Wirebench.Server.Security;

/// <summary>
/// Checks on what players type. Each returns null when the value is fine, else the reason
/// the service gives back, worded for the player.
/// </summary>
public static partial class Validation
{
    public const int MaxEmailLength = 254;
    public const int MinPasswordLength = 6;
    public const int MaxPasswordLength = 128;
    public const int MinNameLength = 3;
    public const int MaxNameLength = 25;
    public const int MaxStatisticNameLength = 64;
    public const int MaxIdempotencyKeyLength = 100;

    [GeneratedRegex(@"^[^@\s]+@[^@\s]+\.[^@\s]+$", RegexOptions.CultureInvariant)]
    private static partial Regex EmailPattern();

    /// <summary>
    /// Letters and decimal digits of any script pass, but combining marks do not, so an accent
    /// typed as a separate character is refused.
    /// </summary>
    [GeneratedRegex(@"^[\p{L}\p{Nd}_.\- ]+$", RegexOptions.CultureInvariant)]
    private static partial Regex NamePattern();

    [GeneratedRegex(@"^[A-Za-z0-9_.\-]+$", RegexOptions.CultureInvariant)]
    private static partial Regex StatisticNamePattern();

    [GeneratedRegex(@"^[A-Za-z0-9_.:\-]+$", RegexOptions.CultureInvariant)]
    private static partial Regex IdempotencyKeyPattern();

    public static string NormalizeEmail(string email) => email.Trim().ToLowerInvariant();

    public static string? CheckEmail(string? email)
    {
        if (string.IsNullOrWhiteSpace(email))
        {
            return "an e-mail address is required";
        }
        if (email.Length > MaxEmailLength)
        {
            return $"the e-mail address is longer than {MaxEmailLength} characters";
        }
        // Control characters are sought before trimming, because Trim would hide a tab or line
        // break at either end; plain outer spaces are tolerated.
        if (HasControlCharacters(email) || !EmailPattern().IsMatch(email.Trim()))
        {
            return "the e-mail address is not valid";
        }
        return null;
    }

    public static string? CheckPassword(string? password)
    {
        // Nothing is trimmed, so spaces count towards the length.
        if (string.IsNullOrEmpty(password) || password.Length < MinPasswordLength)
        {
            return $"the password must contain at least {MinPasswordLength} characters";
        }
        if (password.Length > MaxPasswordLength)
        {
            return $"the password must contain at most {MaxPasswordLength} characters";
        }
        if (HasControlCharacters(password))
        {
            return "the password contains control characters";
        }
        return null;
    }

    public static string? CheckName(string? name, string what)
    {
        if (string.IsNullOrEmpty(name))
        {
            return $"a {what} is required";
        }
        if (name.Length < MinNameLength || name.Length > MaxNameLength)
        {
            return $"the {what} must be {MinNameLength} to {MaxNameLength} characters long";
        }
        // The pattern allows spaces anywhere, so only the Trim comparison catches those at the
        // ends.
        if (name != name.Trim() || !NamePattern().IsMatch(name))
        {
            return $"the {what} may contain only letters, digits, spaces, '_', '-' and '.', and no leading or trailing space";
        }
        return null;
    }

    public static string? CheckStatisticName(string? name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return "a statistic name is required";
        }
        if (name.Length > MaxStatisticNameLength || !StatisticNamePattern().IsMatch(name))
        {
            return $"the statistic name must be 1 to {MaxStatisticNameLength} letters, digits, '_', '-' or '.'";
        }
        return null;
    }

    public static string? CheckIdempotencyKey(string? key)
    {
        // The key is optional: null passes, while an empty one is refused below.
        if (key is null)
        {
            return null;
        }
        if (key.Length == 0 || key.Length > MaxIdempotencyKeyLength || !IdempotencyKeyPattern().IsMatch(key))
        {
            return $"the idempotency key must be 1 to {MaxIdempotencyKeyLength} letters, digits, '_', '-', '.' or ':'";
        }
        return null;
    }

    private static bool HasControlCharacters(string value) => value.Any(char.IsControl);
}
