using System.Numerics;
using Wirebench.Circuit;

namespace Wirebench.Live;

/// <summary>
/// The per-kind details of the powered look that the role alone does not give: what each position
/// of a switch reads, where a state line stands clear of the kind's terminal labels, where a motor's
/// turning arrow goes round.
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

    /// <summary>How far a kind's drawing reaches right and up beyond its terminals: a selector's knob, a switch's actuator, an RCD's T button.</summary>
    public static Vector2 BeyondTerminals(string kind) => kind switch
    {
        "selector-2" or "selector-3" or "limit-switch" or "float-switch" or "pressure-switch" => new Vector2(0f, 1f),
        "rcd" => new Vector2(0.8f, 0f),
        _ => Vector2.Zero,
    };

    /// <summary>The centre and radius of a motor's turning arrow: round the fan's blades, else round the motor's circle.</summary>
    public static (Vector2 Centre, float Radius) MotorPlace(string kind) =>
        kind == "fan" ? (Vector2.Zero, 0.72f) : (new Vector2(0f, -0.9f), 1.3f);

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
