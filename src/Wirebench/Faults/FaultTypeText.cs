namespace Wirebench.Faults;

/// <summary>How each kind of fault is named to a trainee, in the list they pick from and in explanations.</summary>
public static class FaultTypeText
{
    /// <summary>The entry of the pick list: "Broken conductor".</summary>
    public static string Name(FaultType type) => type switch
    {
        FaultType.BrokenConductor => "Broken conductor",
        FaultType.LooseTerminal => "Loose terminal",
        FaultType.OpenCoil => "Open coil",
        FaultType.BlownLamp => "Blown lamp",
        FaultType.ContactNeverMakes => "Contact never makes",
        FaultType.WeldedContact => "Welded contact",
        FaultType.OverloadStuckTripped => "Overload stuck tripped",
        FaultType.MissingPhase => "Missing phase",
        FaultType.WrongTerminal => "Wire on the wrong terminal",
        FaultType.RcdStuckTripped => "RCD will not reset",
        FaultType.RcdWillNotTrip => "RCD will not trip",
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, "not a kind of fault"),
    };

    /// <summary>
    /// Kinds where the device alone says where the fault is (a coil has one winding); for the others the
    /// terminals name which contact, pole or screw.
    /// </summary>
    public static bool DeviceIsEnough(FaultType type) =>
        type is FaultType.OpenCoil or FaultType.BlownLamp or FaultType.OverloadStuckTripped or FaultType.RcdStuckTripped or FaultType.RcdWillNotTrip;

    /// <summary>Whether the fault is mended by rewiring rather than by a new device.</summary>
    public static bool MendedByRewiring(FaultType type) =>
        type is FaultType.BrokenConductor or FaultType.LooseTerminal or FaultType.WrongTerminal;
}
