using System.Numerics;
using Wirebench.Circuit;
using Wirebench.Platform.Ui;

namespace Wirebench.Simulation;

/// <summary>
/// The moving part on the bench panel: the gate leaf, the conveyor's box or the hoist's cage drawn
/// where the circuit model has it between its two ends, and a line saying where it stands.
/// </summary>
internal sealed class BenchMover
{
    private readonly SceneObject? _part;
    private readonly Vector3 _reverseEnd;
    private readonly Vector3 _travel;
    private readonly TextLabel? _where;
    private readonly string _atForward;
    private readonly string _atReverse;
    private readonly string _moving;

    private BenchMover(SceneObject? part, Vector3 travel, TextLabel? where, MoverDefinition mover)
    {
        _part = part;
        _reverseEnd = part?.LocalPosition ?? Vector3.Zero;
        _travel = travel;
        _where = where;
        _atForward = Named(mover, MoverEnd.ForwardEnd, "forward end");
        _atReverse = Named(mover, MoverEnd.ReverseEnd, "reverse end");
        _moving = $"BETWEEN {_atReverse} AND {_atForward}";
    }

    /// <summary>How far each look's part travels from its reverse end (as drawn in the kit) to its forward end, in panel pixels.</summary>
    public static Vector3 Travel(string look) => look switch
    {
        "hoist" => new Vector3(0, -80, 0),
        "conveyor" => new Vector3(164, 0, 0),
        _ => new Vector3(104, 0, 0),
    };

    public static BenchMover Build(MoverDefinition mover, Func<string, SceneObject?> part) =>
        new(part("part"), Travel(mover.Look), part("where")?.GetComponent<TextLabel>(), mover);

    public void Show(CircuitSimulator circuit)
    {
        var at = _reverseEnd + _travel * (float)circuit.MoverPosition;
        if (_part is not null && _part.LocalPosition != at) _part.LocalPosition = at;
        if (_where is null) return;
        _where.Text = circuit.MoverAt switch
        {
            MoverEnd.ForwardEnd => _atForward,
            MoverEnd.ReverseEnd => _atReverse,
            _ => _moving,
        };
    }

    private static string Named(MoverDefinition mover, MoverEnd end, string fallback) =>
        mover.Names.TryGetValue(end, out var name) && name.Length > 0 ? name.ToUpperInvariant() : fallback.ToUpperInvariant();
}
