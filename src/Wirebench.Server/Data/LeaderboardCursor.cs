using System.Globalization;
using System.Text;

namespace Wirebench.Server.Data;

/// <summary>
/// Where the next leaderboard page starts: the position of its first row and the sort key of the
/// row before it. Handed out as an opaque text with each page; a page asked for with it is found
/// through the index at once, however deep it is, instead of walking every row before it.
/// </summary>
public sealed record LeaderboardCursor(int Position, long Value, long ReachedAt, long PlayerId)
{
    public string Encode() =>
        Convert.ToBase64String(Encoding.ASCII.GetBytes(FormattableString.Invariant($"{Position}.{Value}.{ReachedAt}.{PlayerId}")))
            .TrimEnd('=').Replace('+', '-').Replace('/', '_');

    public static LeaderboardCursor? TryDecode(string? text)
    {
        if (string.IsNullOrEmpty(text) || text.Length > 120)
        {
            return null;
        }
        try
        {
            var base64 = text.Replace('-', '+').Replace('_', '/');
            base64 = base64.PadRight(base64.Length + (4 - base64.Length % 4) % 4, '=');
            var parts = Encoding.ASCII.GetString(Convert.FromBase64String(base64)).Split('.');
            if (parts.Length == 4
                && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var position)
                && long.TryParse(parts[1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value)
                && long.TryParse(parts[2], NumberStyles.None, CultureInfo.InvariantCulture, out var reachedAt)
                && long.TryParse(parts[3], NumberStyles.None, CultureInfo.InvariantCulture, out var playerId))
            {
                return new LeaderboardCursor(position, value, reachedAt, playerId);
            }
        }
        catch (FormatException)
        {
        }
        return null;
    }
}
