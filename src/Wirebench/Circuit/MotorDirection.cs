namespace Wirebench.Circuit;

/// <summary>How a motor turns, read from the phase sequence at its terminals.</summary>
public enum MotorDirection
{
    Stopped,
    Forward,
    Reverse,
    /// <summary>Fed, but not by a clean rotating field (a phase missing or doubled): it hums and overheats.</summary>
    SinglePhasing,
}
