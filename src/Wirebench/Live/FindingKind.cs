namespace Wirebench.Live;

/// <summary>What a line of a failed board's explanation is about.</summary>
public enum FindingKind
{
    /// <summary>A connection of the answer that the wiring does not make.</summary>
    Missing,

    /// <summary>A wire that is not part of the circuit.</summary>
    Extra,

    /// <summary>A wire that joins the right terminals electrically, but lands on another terminal than the board asks for.</summary>
    Differs,

    /// <summary>Something unsafe when the wiring is powered: a short, an overfed or burned load, a load live while off.</summary>
    Safety,

    /// <summary>Something the wired circuit does wrong when it is powered.</summary>
    Behaviour,

    /// <summary>A passing wiring that works but differs from the arrangement of practice the task asks for.</summary>
    Practice,

    /// <summary>Only how many connections are right, missing and extra (timed play gives no hints).</summary>
    Counts,
}
