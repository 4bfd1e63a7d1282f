namespace Wirebench.Circuit;

/// <summary>
/// The timer relays' delays. A timer's coil is an ordinary coil of the settle; its delayed contacts
/// follow their own signal, which only this class moves: at once where the kind says "at once" (an
/// on-delay timer's contacts return when its coil drops, an off-delay timer's change when it pulls
/// in), and when a running delay has counted down to nothing. Time left is the memory that carries a
/// delay from one advance to the next. Allocates nothing after construction.
/// </summary>
internal sealed class CircuitTimers
{
    /// <summary>A delay this close to its end has ended: frames of 1/60 s add up to 5 s only within rounding.</summary>
    public const double Tolerance = 1e-9;

    private readonly int[] _coilSignal;
    private readonly int[] _outputSignal;
    private readonly bool[] _offDelay;
    private readonly double[] _seconds;
    private readonly double[] _left;
    private readonly bool[] _running;

    public CircuitTimers(Netlist netlist)
    {
        var count = netlist.Timers.Count;
        _coilSignal = new int[count];
        _outputSignal = new int[count];
        _offDelay = new bool[count];
        _seconds = new double[count];
        _left = new double[count];
        _running = new bool[count];
        for (var t = 0; t < count; t++)
        {
            _coilSignal[t] = netlist.SignalOffset(DeviceRole.Coil) + netlist.TimerCoil(t);
            _outputSignal[t] = netlist.TimerOutputOffset + t;
            _offDelay[t] = netlist.TimerDelayOf(t) == TimerDelay.OffDelay;
            _seconds[t] = netlist.TimerSeconds(t);
        }
    }

    public int Count => _running.Length;

    public bool IsRunning(int timer) => _running[timer];

    /// <summary>Seconds until the running delay ends; 0 while it is not running.</summary>
    public double TimeLeft(int timer) => _running[timer] ? Math.Max(0, _left[timer]) : 0;

    /// <summary>True when the timer's delayed contacts stand changed over (15-18 closed, 15-16 open).</summary>
    public bool Output(bool[] signals, int timer) => signals[_outputSignal[timer]];

    /// <summary>
    /// Starts and stops delays for the coils as they stand, and moves the contacts that move at once.
    /// True when a contact moved (the circuit must be solved again).
    /// </summary>
    public bool Follow(bool[] signals)
    {
        var moved = false;
        for (var t = 0; t < _running.Length; t++)
        {
            var coil = signals[_coilSignal[t]];
            ref var output = ref signals[_outputSignal[t]];
            // An on-delay timer times while its coil is in and its contacts have not moved; an off-delay one while its coil is out and they have.
            var timing = _offDelay[t] ? !coil && output : coil && !output;
            if (_offDelay[t] && coil && !output || !_offDelay[t] && !coil && output)
            {
                output = coil;
                moved = true;
                timing = false;
            }
            if (timing && !_running[t]) _left[t] = _seconds[t];
            _running[t] = timing;
        }
        return moved;
    }

    /// <summary>The time until the first running delay ends; infinity when none runs.</summary>
    public double NextEvent()
    {
        var next = double.PositiveInfinity;
        for (var t = 0; t < _running.Length; t++)
        {
            if (_running[t]) next = Math.Min(next, _left[t]);
        }
        return next;
    }

    /// <summary>Lets <paramref name="seconds"/> pass; true when a delay ended (its contacts moved).</summary>
    public bool Pass(double seconds, bool[] signals)
    {
        var moved = false;
        for (var t = 0; t < _running.Length; t++)
        {
            if (!_running[t]) continue;
            _left[t] -= seconds;
            if (_left[t] > Tolerance) continue;
            _running[t] = false;
            _left[t] = 0;
            signals[_outputSignal[t]] = !_offDelay[t];
            moved = true;
        }
        return moved;
    }

    /// <summary>Every delay stopped and every delayed contact back at rest (the supply went off).</summary>
    public void Clear(bool[] signals)
    {
        for (var t = 0; t < _running.Length; t++)
        {
            _running[t] = false;
            _left[t] = 0;
            signals[_outputSignal[t]] = false;
        }
    }

    /// <summary>For the exploration: a delay put running starts from its full time.</summary>
    public void SetRunning(int timer, bool running)
    {
        if (running && !_running[timer]) _left[timer] = _seconds[timer];
        _running[timer] = running;
        if (!running) _left[timer] = 0;
    }

    /// <summary>For the exploration: a running delay taken up again with the time it had left.</summary>
    public void SetLeft(int timer, double seconds) => _left[timer] = seconds;

    public void CopyFrom(CircuitTimers other)
    {
        Array.Copy(other._left, _left, _left.Length);
        Array.Copy(other._running, _running, _running.Length);
    }
}
