namespace Wirebench.Faults;

/// <summary>The kinds of fault a board can be given to find: the short list a trainee picks from when naming one.</summary>
public enum FaultType
{
    BrokenConductor,
    LooseTerminal,
    OpenCoil,
    BlownLamp,
    ContactNeverMakes,
    WeldedContact,
    OverloadStuckTripped,
    MissingPhase,
    WrongTerminal,
}
