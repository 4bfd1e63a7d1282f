using Wirebench.Board;

namespace Wirebench.Simulation;

/// <summary>
/// What every gated panel shares: the copy of the board's pass status and the manager it comes from.
/// Press-type operations renew the copy and go on only on a passed board; release-type operations
/// trust the copy the latest press left, so a button held down across the pass does nothing when let go.
/// </summary>
public abstract class SimulationPanel : Component
{
    private int simulationStatus;

    [Authored] public ConnectionManager CheckSimulationStatus = null!;

    /// <summary>The copy as the latest press-type step stored it; for tests and tools.</summary>
    internal int StoredStatus => simulationStatus;

    /// <summary>Stores the manager's pass status and says whether the board has passed.</summary>
    protected bool PressGate()
    {
        simulationStatus = CheckSimulationStatus.SimulationStatus;
        return simulationStatus == 1;
    }

    /// <summary>Whether the copy says passed; the manager is not read.</summary>
    protected bool ReleaseGate() => simulationStatus == 1;
}
