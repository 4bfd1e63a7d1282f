namespace Wirebench.Circuit;

/// <summary>
/// What an ohmmeter reads across a load with the supply off: a lamp's cold filament (a tenth to a
/// thirteenth of its hot resistance), a coil's copper winding (the resistive part of its impedance)
/// and a motor winding's few ohms. Per winding for a three-phase motor, so U1 to V1 reads twice this.
/// </summary>
public static class ColdResistance
{
    private static readonly Dictionary<string, double> ByKind = new(StringComparer.Ordinal)
    {
        ["pilot-lamp"] = LoadRating.PilotLamp.Impedance.Real / 10,
        ["bulb"] = 68,
        ["motor-3ph"] = 4.5,
        ["motor-1ph"] = 3.5,
        ["hydraulic-motor"] = 3.0,
    };

    /// <summary>The ohms of the kind's winding or filament when cold; throws for a kind that is not a load.</summary>
    public static double Of(DeviceKind kind)
    {
        ArgumentNullException.ThrowIfNull(kind);
        if (kind.Rating is null) throw new ArgumentException($"{kind.Name} is not a load", nameof(kind));
        return ByKind.TryGetValue(kind.Name, out var ohms) ? ohms : kind.Rating.Impedance.Real;
    }
}
