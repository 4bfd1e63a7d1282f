namespace Wirebench.Circuit.Exploration;

/// <summary>
/// A simulator's state as bits, for the exploration's state keys: the inputs (buttons, switch
/// positions, overloads in signal order), the coils, and what time and the moving part carry (limit
/// switches, tripped RCDs, delayed contacts, a bit per running delay and the part's place), and beside
/// them the clock: the exact time each delay has left and the part's position, kept per state and
/// keyed to the microsecond.
/// </summary>
internal static class StateBits
{
    /// <summary>How many input signals there are: buttons, then switches, then overloads.</summary>
    public static int InputCount(CircuitSimulator circuit) => circuit.CoilOffset;

    public static ulong Inputs(CircuitSimulator circuit) => Pack(circuit.Signals, 0, circuit.CoilOffset);

    /// <summary>The coil states, in coil order.</summary>
    public static ulong Coils(CircuitSimulator circuit) => Pack(circuit.Signals, circuit.CoilOffset, circuit.Netlist.Coils.Count);

    /// <summary>Puts inputs and coils as packed by <see cref="Inputs"/> and <see cref="Coils"/>; settle to see the outputs.</summary>
    public static void Set(CircuitSimulator circuit, ulong inputs, ulong coils)
    {
        var signals = circuit.Signals;
        var offset = circuit.CoilOffset;
        for (var i = 0; i < offset; i++) signals[i] = ((inputs >> i) & 1) != 0;
        for (var c = 0; c < circuit.Netlist.Coils.Count; c++) signals[offset + c] = ((coils >> c) & 1) != 0;
    }

    /// <summary>How many bits <see cref="Timed"/> takes.</summary>
    public static int TimedCount(CircuitSimulator circuit) => TimedSignals(circuit) + circuit.Timers.Count + 2;

    public static ulong Timed(CircuitSimulator circuit)
    {
        var count = TimedSignals(circuit);
        var bits = Pack(circuit.Signals, circuit.LimitOffset, count);
        var shift = count;
        for (var t = 0; t < circuit.Timers.Count; t++, shift++)
        {
            if (circuit.Timers.IsRunning(t)) bits |= 1UL << shift;
        }
        return bits | ((ulong)circuit.Mover.At << shift);
    }

    /// <summary>Puts the state packed by <see cref="Timed"/>: a running delay starts from its full time, the part between its ends stands half way.</summary>
    public static void SetTimed(CircuitSimulator circuit, ulong bits)
    {
        var count = TimedSignals(circuit);
        var signals = circuit.Signals;
        for (var i = 0; i < count; i++) signals[circuit.LimitOffset + i] = ((bits >> i) & 1) != 0;
        for (var t = 0; t < circuit.Timers.Count; t++) circuit.Timers.SetRunning(t, ((bits >> (count + t)) & 1) != 0);
        if (!circuit.Mover.Exists) return;
        circuit.Mover.Position = (MoverEnd)((bits >> (count + circuit.Timers.Count)) & 3) switch
        {
            MoverEnd.ReverseEnd => 0,
            MoverEnd.ForwardEnd => 1,
            _ => 0.5,
        };
    }

    /// <summary>How many numbers <see cref="SaveClock"/> writes: each delay's time left, then the part's position.</summary>
    public static int ClockWidth(CircuitSimulator circuit) => circuit.Timers.Count + (circuit.Mover.Exists ? 1 : 0);

    /// <summary>
    /// The time each delay has left and where the part stands, exactly, so a state is taken up again
    /// as it was: two delays started at different times run out in their own order.
    /// </summary>
    public static void SaveClock(CircuitSimulator circuit, Span<double> clock)
    {
        var timers = circuit.Timers;
        for (var t = 0; t < timers.Count; t++) clock[t] = timers.TimeLeft(t);
        if (circuit.Mover.Exists) clock[timers.Count] = circuit.Mover.Position;
    }

    /// <summary>Puts back what <see cref="SaveClock"/> wrote, after <see cref="SetTimed"/>.</summary>
    public static void RestoreClock(CircuitSimulator circuit, ReadOnlySpan<double> clock)
    {
        var timers = circuit.Timers;
        for (var t = 0; t < timers.Count; t++)
        {
            if (timers.IsRunning(t)) timers.SetLeft(t, clock[t]);
        }
        if (circuit.Mover.Exists) circuit.Mover.Position = clock[timers.Count];
    }

    /// <summary>The clock as one number for a state key: times to the microsecond, positions to a millionth; 0 with no clock.</summary>
    public static ulong ClockKey(CircuitSimulator circuit)
    {
        var key = 0UL;
        var timers = circuit.Timers;
        for (var t = 0; t < timers.Count; t++) key = Mix(key, (ulong)Math.Round(timers.TimeLeft(t) * 1e6));
        if (circuit.Mover.Exists) key = Mix(key, (ulong)Math.Round(circuit.Mover.Position * 1e6));
        return key;
    }

    private static ulong Mix(ulong key, ulong value) => (key ^ value) * 0x9E3779B97F4A7C15UL + 0x632BE59BD9B4E019UL;

    // Limit switches, tripped RCDs and delayed contacts lie together after the coils.
    private static int TimedSignals(CircuitSimulator circuit) => circuit.Netlist.InsulationFaultOffset - circuit.LimitOffset;

    private static ulong Pack(bool[] signals, int offset, int count)
    {
        var bits = 0UL;
        for (var i = 0; i < count; i++)
        {
            if (signals[offset + i]) bits |= 1UL << i;
        }
        return bits;
    }
}
