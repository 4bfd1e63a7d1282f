namespace Wirebench.Board;

/// <summary>The board's pass status, stored as the 0/1 of <see cref="ConnectionManager.SimulationStatus"/>.</summary>
public enum PassStatus
{
    /// <summary>Not passed since the start, a start-over or a wrong count: panels ignore their controls.</summary>
    NotPassed = 0,

    /// <summary>The last "Passed!" stands: panels operate.</summary>
    Passed = 1,
}
