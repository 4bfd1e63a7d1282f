namespace Wirebench.Circuit;

/// <summary>
/// The moving part's position, 0 at its reverse end to 1 at its forward end, and the limit switches it
/// works: each is actuated while the part stands at its end. It travels at 1 / seconds a second while
/// its motor runs, and stops at an end. Allocates nothing after construction.
/// </summary>
internal sealed class MoverTrack
{
    private readonly int _motor = -1;
    private readonly double _speed;
    private readonly int[] _limitSignal;
    private readonly MoverEnd[] _limitEnd;

    public MoverTrack(Netlist netlist)
    {
        var mover = netlist.Mover;
        if (mover is null)
        {
            _limitSignal = [];
            _limitEnd = [];
            return;
        }
        _motor = netlist.MotorIndex(mover.Motor);
        _speed = 1 / mover.Seconds;
        _limitSignal = mover.Limits.Keys.Select(tag => netlist.SignalOffset(DeviceRole.LimitSwitch) + netlist.LimitSwitchIndex(tag)).ToArray();
        _limitEnd = mover.Limits.Values.ToArray();
        Position = mover.Start == MoverEnd.ForwardEnd ? 1 : 0;
    }

    public bool Exists => _motor >= 0;

    /// <summary>The motor that drives the part; -1 without a part.</summary>
    public int Motor => _motor;

    public double Position { get; set; }

    public MoverEnd At => Position <= 0 ? MoverEnd.ReverseEnd : Position >= 1 ? MoverEnd.ForwardEnd : MoverEnd.Between;

    /// <summary>+1 toward the forward end, -1 toward the reverse end, 0 standing, for the motor's direction.</summary>
    public static int Travel(MotorDirection direction) =>
        direction == MotorDirection.Forward ? 1 : direction == MotorDirection.Reverse ? -1 : 0;

    /// <summary>True when the motor pushes the part against the end it stands at.</summary>
    public bool Stalled(MotorDirection direction)
    {
        var travel = Travel(direction);
        return travel > 0 && Position >= 1 || travel < 0 && Position <= 0;
    }

    /// <summary>Seconds until the part reaches the end it travels to; infinity while it stands.</summary>
    public double NextEvent(MotorDirection direction)
    {
        var travel = Travel(direction);
        if (travel == 0 || Stalled(direction)) return double.PositiveInfinity;
        return (travel > 0 ? 1 - Position : Position) / _speed;
    }

    /// <summary>Moves the part for <paramref name="seconds"/>; it stops at an end.</summary>
    public void Pass(double seconds, MotorDirection direction)
    {
        var travel = Travel(direction);
        if (travel == 0) return;
        var next = Position + travel * _speed * seconds;
        // Within rounding of an end is at it, so a limit acts exactly when the travel time is up.
        Position = next >= 1 - CircuitTimers.Tolerance * _speed ? 1 : next <= CircuitTimers.Tolerance * _speed ? 0 : next;
    }

    /// <summary>
    /// Sets every limit switch for where the part stands; one the motor is driving off its end lets go
    /// at once (the part moves the moment it starts). True when a limit switch changed.
    /// </summary>
    public bool SetLimits(bool[] signals, MotorDirection direction)
    {
        var changed = false;
        var at = At;
        var leaving = at != MoverEnd.Between && Travel(direction) != 0 && !Stalled(direction);
        for (var i = 0; i < _limitSignal.Length; i++)
        {
            var worked = !leaving && _limitEnd[i] == at;
            changed |= signals[_limitSignal[i]] != worked;
            signals[_limitSignal[i]] = worked;
        }
        return changed;
    }
}
