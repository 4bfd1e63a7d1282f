namespace Wirebench.Live;

/// <summary>How a motor behaves on the phases at its terminals.</summary>
public enum MotorTurn : byte
{
    Stopped,
    Forward,
    Reverse,

    /// <summary>Fed on one or two phases only: a three-phase motor hums and does not start.</summary>
    Humming,
}
