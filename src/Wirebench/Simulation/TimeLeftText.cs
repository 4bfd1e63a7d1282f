using System.Globalization;

namespace Wirebench.Simulation;

/// <summary>
/// A running delay's time left as a timer's face shows it, in tenths of a second ("3.2 s"), rounded
/// up so it never reads 0.0 before the contacts move. Each text is made once and kept, so a running
/// timer costs nothing per frame.
/// </summary>
internal static class TimeLeftText
{
    private static readonly Dictionary<int, string> Texts = [];

    public static int Tenths(double secondsLeft) => (int)Math.Ceiling(secondsLeft * 10 - 1e-6);

    /// <summary>The text for a number of tenths; only the window's thread asks.</summary>
    public static string Of(int tenths)
    {
        if (!Texts.TryGetValue(tenths, out var text))
        {
            text = string.Create(CultureInfo.InvariantCulture, $"{tenths / 10.0:0.0} s");
            Texts[tenths] = text;
        }
        return text;
    }
}
