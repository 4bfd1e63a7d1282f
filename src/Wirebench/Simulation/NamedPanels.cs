namespace Wirebench.Simulation;

// The panel names boards and scenes find their panels by. Each is the one panel component with
// its operations named; what an operation does is declared in the board file's panel section.

public abstract class PressAndLetGoPanel : SimulationPanel
{
    public void PB1_pressed() => Operate(nameof(PB1_pressed));

    public void PB2_released() => Operate(nameof(PB2_released));
}

public abstract class HoldPanel : SimulationPanel
{
    public void PB2_pressed() => Operate(nameof(PB2_pressed));

    public void PB2_released() => Operate(nameof(PB2_released));
}

public abstract class HoldPairPanel : HoldPanel
{
    public void PB1_pressed() => Operate(nameof(PB1_pressed));

    public void PB1_released() => Operate(nameof(PB1_released));
}

public abstract class StartStopPanel : HoldPanel
{
    public void PB1_pressed() => Operate(nameof(PB1_pressed));
}

public abstract class InterlockPanel : StartStopPanel
{
    public void PB3_pressed() => Operate(nameof(PB3_pressed));

    public void PB3_released() => Operate(nameof(PB3_released));
}

/// <summary>The first board's lamp: no gate.</summary>
public sealed class SimulateD1 : SimulationPanel
{
    public void StartSimulation() => Operate(nameof(StartSimulation));
}

public sealed class SimulateD2 : PressAndLetGoPanel;

public sealed class SimulateD3 : PressAndLetGoPanel;

public sealed class SimulateD4 : PressAndLetGoPanel;

public sealed class SimulateD6 : PressAndLetGoPanel;

public sealed class SimulateD7 : HoldPairPanel;

public sealed class SimulateD8 : HoldPairPanel;

public sealed class SimulateD9 : HoldPanel;

public sealed class SimulateD10 : HoldPanel;

public sealed class SimulateD22 : HoldPanel;

public sealed class SimulateD23 : HoldPanel;

public sealed class SimulateD24 : StartStopPanel;

public sealed class SimulateD25 : HoldPanel;

public sealed class SimulateD26 : InterlockPanel;

public sealed class SimulateD27 : StartStopPanel;

public sealed class SimulateD28 : InterlockPanel;

public sealed class SimulateD29 : StartStopPanel;

public sealed class SimulateD30 : StartStopPanel;

public sealed class SimulateD31 : StartStopPanel;

/// <summary>The overload starter: start, stop, and the overload relay's trip and reset.</summary>
public sealed class SimulateD32 : StartStopPanel
{
    public void TripOR() => Operate(nameof(TripOR));

    public void ResetOR() => Operate(nameof(ResetOR));
}

/// <summary>The relay boards of class B, one board per level string ("B3" to "B10").</summary>
public sealed class SimulateB : InterlockPanel;

public sealed class SimulateB1 : StartStopPanel;

public sealed class SimulateB2 : StartStopPanel;

public sealed class SimulateB3 : StartStopPanel;

/// <summary>The mains lighting boards, one per level string ("AC1", "AC6", "AC7", "AC8").</summary>
public sealed class SimulateAC : SimulationPanel
{
    public void Switch1_On() => Operate(nameof(Switch1_On));

    public void Switch1_Off() => Operate(nameof(Switch1_Off));

    public void Switch2_On() => Operate(nameof(Switch2_On));

    public void Switch2_Off() => Operate(nameof(Switch2_Off));
}
