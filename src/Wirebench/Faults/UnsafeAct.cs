namespace Wirebench.Faults;

/// <summary>Something done that would hurt a person or a meter on a real panel; each one costs points.</summary>
public enum UnsafeAct
{
    /// <summary>Ohms or continuity measured with the supply on: the meter's fuse goes, or worse.</summary>
    OhmsOnLiveCircuit,

    /// <summary>A wire or device worked on with the supply on.</summary>
    RepairOnLiveCircuit,
}

public static class UnsafeActText
{
    public static string Describe(UnsafeAct act) => act switch
    {
        UnsafeAct.OhmsOnLiveCircuit => "Ohms measured on a live circuit: the meter's fuse blew. Switch off and isolate before measuring resistance.",
        UnsafeAct.RepairOnLiveCircuit => "Work on a live circuit: switch off, lock off and prove dead before touching a conductor.",
        _ => throw new ArgumentOutOfRangeException(nameof(act), act, "not an unsafe act"),
    };
}
