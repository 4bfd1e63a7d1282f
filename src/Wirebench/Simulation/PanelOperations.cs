using System.Text.Json.Nodes;

namespace Wirebench.Simulation;

/// <summary>
/// Turns the operation names of a board file's panel controls into scene bindings. A bare name is
/// an operation of the panel ("PB2_pressed"); "fx.MotorOn" is the sound-effect player's,
/// "holder1.TWS1_on" and "holder2.TWS2_off" the three-way holders', "output.PB1pressed" the log probe's.
/// </summary>
internal static class PanelOperations
{
    private static readonly string[] EffectsCalls = ["buttonPressed", "ContactorOn", "ContactorOff", "MotorOn", "MotorOff"];
    private static readonly string[] Holder1Calls = ["TWS1_on", "TWS1_off"];
    private static readonly string[] Holder2Calls = ["TWS2_on", "TWS2_off"];
    private static readonly string[] OutputCalls = ["PB1pressed"];

    /// <summary>The binding for one operation name; throws a message saying what the name may be.</summary>
    public static JsonObject Binding(string operation, PanelClass panelClass, Func<string, Exception> error)
    {
        var dot = operation.IndexOf('.', StringComparison.Ordinal);
        if (dot < 0)
        {
            if (!panelClass.Operations.Contains(operation))
            {
                throw error($"'{operation}' is not an operation of {panelClass.Name} (it has {string.Join(", ", panelClass.Operations)})");
            }
            return Make(PanelIds.Logic, panelClass.Name, operation);
        }
        var owner = operation[..dot];
        var call = operation[(dot + 1)..];
        var (target, component, calls) = owner switch
        {
            "fx" => (PanelIds.Effects, nameof(FX_button), EffectsCalls),
            "holder1" => (PanelIds.Holder1, nameof(ThreeWayStat1), Holder1Calls),
            "holder2" => (PanelIds.Holder2, nameof(ThreeWayStat2), Holder2Calls),
            "output" => (PanelIds.Logic, nameof(GameOutput), OutputCalls),
            _ => throw error($"'{operation}' names no known owner (use a panel operation, or fx., holder1., holder2. or output. before the call)"),
        };
        if (!calls.Contains(call)) throw error($"'{operation}': {owner} has the operations {string.Join(", ", calls)}");
        if (owner.StartsWith("holder", StringComparison.Ordinal) && panelClass.Name != nameof(SimulateAC))
        {
            throw error($"'{operation}': only the AC lighting panel has three-way switch holders");
        }
        return Make(target, component, call);
    }

    private static JsonObject Make(string target, string component, string call) =>
        new() { ["target"] = target, ["component"] = component, ["call"] = call };
}
