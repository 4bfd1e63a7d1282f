using System.Globalization;
using System.Numerics;
using Wirebench.Circuit;

namespace Wirebench.Live;

/// <summary>
/// The per-kind details of the powered look that the role alone does not give: what each position
/// of a switch reads, where a state line stands clear of the kind's terminal labels, where a motor's
/// turning arrow goes round, and the "time left" line of a timer.
/// </summary>
internal static class DeviceLookKinds
{
    /// <summary>What each position of a switch reads, or null for the on/off and two-way switches, which say ON/OFF or where their common is.</summary>
    public static string[]? PositionNames(string kind) => kind switch
    {
        "emergency-stop" => ["RELEASED", "PRESSED IN"],
        "selector-2" => ["POSITION 0", "POSITION 1"],
        "selector-3" => ["OFF", "HAND", "AUTO"],
        "float-switch" => ["LEVEL LOW", "LEVEL HIGH"],
        "pressure-switch" => ["PRESSURE LOW", "PRESSURE REACHED"],
        "switch-intermediate" => ["STRAIGHT", "CROSSED"],
        _ => null,
    };

    /// <summary>Where a new kind's state line stands: under its lowest terminal labels, or above a drawing whose labels are all below.</summary>
    public static Vector2 StateAt(string kind, Vector2 lowest) => kind switch
    {
        "emergency-stop" => new Vector2(0f, -1.3f),
        "fan" => new Vector2(0f, 2.05f),
        "rcd" => new Vector2(0.5f, lowest.Y - 1.4f),
        _ => new Vector2(0f, lowest.Y - 1.3f),
    };

    /// <summary>The centre and radius of a motor's turning arrow: round the fan's blades, else round the motor's circle.</summary>
    public static (Vector2 Centre, float Radius) MotorPlace(string kind) =>
        kind == "fan" ? (Vector2.Zero, 0.72f) : (new Vector2(0f, -0.9f), 1.3f);

    /// <summary>
    /// "4.9 s left": to the tenth up to a minute, to the second up to ten minutes, in minutes beyond
    /// (up to a day). The lines are made once, the first time each range is needed, so a running
    /// timer's frame allocates nothing.
    /// </summary>
    public static string TimeLeft(double seconds)
    {
        var tenths = (int)Math.Ceiling(seconds * 10 - 1e-6);
        if (tenths <= 600) return Tenths.Value[Math.Max(0, tenths)];
        var whole = (int)Math.Ceiling(seconds - 1e-6);
        if (whole <= 600) return WholeSeconds.Value[whole];
        return Minutes.Value[Math.Min(MinutesShown, (int)Math.Ceiling(seconds / 60 - 1e-6))];
    }

    private const int MinutesShown = 24 * 60;

    private static readonly Lazy<string[]> Tenths = new(() => Lines(600, t => (t / 10.0).ToString("0.0", CultureInfo.InvariantCulture) + " s left"));
    private static readonly Lazy<string[]> WholeSeconds = new(() => Lines(600, s => s.ToString(CultureInfo.InvariantCulture) + " s left"));
    private static readonly Lazy<string[]> Minutes = new(() => Lines(MinutesShown, m => m.ToString(CultureInfo.InvariantCulture) + " min left"));

    private static string[] Lines(int last, Func<int, string> line)
    {
        var lines = new string[last + 1];
        for (var i = 0; i <= last; i++) lines[i] = line(i);
        return lines;
    }

    /// <summary>The running motor's line, with star or delta for a six-terminal motor.</summary>
    public static string Running(MotorTurn turn, bool sixTerminal, bool delta) => (turn, sixTerminal, delta) switch
    {
        (MotorTurn.Forward, false, _) => "FORWARD",
        (MotorTurn.Reverse, false, _) => "REVERSE",
        (MotorTurn.Forward, true, false) => "FORWARD, STAR",
        (MotorTurn.Forward, true, true) => "FORWARD, DELTA",
        (MotorTurn.Reverse, true, false) => "REVERSE, STAR",
        (MotorTurn.Reverse, true, true) => "REVERSE, DELTA",
        (MotorTurn.Humming, _, _) => "HUMS",
        _ => "",
    };

    public static bool IsSixTerminal(DeviceKind kind) => kind.Windings.Count == 3;
}
