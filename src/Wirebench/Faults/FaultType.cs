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

    /// <summary>An RCD that will not switch back on: both its poles stay open.</summary>
    RcdStuckTripped,

    /// <summary>An RCD whose mechanism is seized: it trips neither on a residual current nor on its test button.</summary>
    RcdWillNotTrip,
}
