namespace Wirebench.Circuit;

/// <summary>How a role reads in a message: "KM1 (contactor) is not a lamp or bulb".</summary>
internal static class DeviceRoleText
{
    public static string Describe(DeviceRole role) => role switch
    {
        DeviceRole.Supply => "a supply",
        DeviceRole.Button => "a push button",
        DeviceRole.Switch => "a switch",
        DeviceRole.Overload => "an overload relay",
        DeviceRole.Coil => "a relay or contactor",
        DeviceRole.Lamp => "a lamp or bulb",
        DeviceRole.Motor => "a motor",
        DeviceRole.LimitSwitch => "a limit switch",
        DeviceRole.Rcd => "a residual current device",
        DeviceRole.Earth => "an earth bar",
        _ => role.ToString(),
    };
}
