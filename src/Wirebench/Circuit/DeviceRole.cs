namespace Wirebench.Circuit;

/// <summary>
/// What a device does in a circuit. Every kind has exactly one role, and the role decides
/// which handle the simulator gives out for it (button, switch, overload, coil, lamp, motor).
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
}
