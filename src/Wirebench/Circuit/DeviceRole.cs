namespace Wirebench.Circuit;

/// <summary>
/// What a device does in a circuit. Every kind has exactly one role, and the role decides
/// which handle the simulator gives out for it (button, switch, overload, coil, lamp, motor,
/// limit switch, RCD). A timer relay is a coil whose contacts are delayed; a selector, an
/// emergency stop, a float or pressure switch and an intermediate switch are switches with their
/// own number of positions.
/// </summary>
public enum DeviceRole
{
    Supply,
    Button,
    Switch,
    Overload,
    Coil,
    Lamp,
    Motor,

    /// <summary>Worked by the moving part on the panel, not by the trainee's hand.</summary>
    LimitSwitch,

    /// <summary>A residual current device: two poles that open on a residual current or its test button.</summary>
    Rcd,

    /// <summary>An earth bar: terminals joined, nothing switched.</summary>
    Earth,
}
