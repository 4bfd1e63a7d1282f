using Wirebench.Circuit;
using Wirebench.Simulation;
using Wirebench.Tests.Simulation;

namespace Wirebench.Tests.Content;

/// <summary>
/// Works a board's panel through its operating test with one pointer, as a trainee would, and
/// notes every indicator that disagrees with the circuit. On the generic panel a selector is turned
/// by clicks on its sides, an emergency stop clicked in and out, an RCD tested and reset with its own
/// controls, and a "wait" lets that many game seconds pass; other steps take no game time,
/// so timers and the moving part stand still between them as they do in the test.
/// </summary>
internal sealed class PanelReplay(PanelBoard board, BoardCircuit circuit)
{
    private const float StillFrame = 0f;

    private Netlist? _built;
    private readonly Dictionary<string, int> _positions = new(StringComparer.Ordinal);
    private readonly HashSet<string> _tripped = new(StringComparer.Ordinal);
    private readonly List<string> _mismatches = [];
    private string? _held;

    private SimulateBench? Bench => board.Game.Host.Find(PanelIds.Logic)?.GetComponent<SimulateBench>();

    // The generic panel's own circuit knows the board's moving part and timers' times; other panels are read against the board's circuit.
    private Netlist Nets => Bench?.Circuit?.Netlist ?? (_built ??= circuit.Build());

    public List<string> Run()
    {
        var host = board.Game.Host;
        var frame = host.FrameTime;
        host.FrameTime = StillFrame;
        // A panel has no supply switch: it is worked through the board's own steps, up to the drills.
        var steps = circuit.Steps.TakeWhile(step => !step.Restart).ToList();
        for (var i = 0; i < steps.Count; i++)
        {
            var step = steps[i];
            Apply(step);
            host.Frames(2);
            if (step.Wait > 0)
            {
                host.FrameTime = frame;
                host.Seconds(step.Wait);
                host.FrameTime = StillFrame;
            }
            Compare(i + 1, step.Expect);
        }
        if (_held is not null) board.Release();
        host.FrameTime = frame;
        return _mismatches;
    }

    private void Apply(OperatingStep step)
    {
        var host = board.Game.Host;
        if (step.Hold.Count > 1) throw new InvalidOperationException($"{circuit.Name}: a panel is worked with one pointer, so a step holds one button at most");
        var hold = step.Hold.Count == 1 ? step.Hold[0] : null;
        if (_held is not null && _held != hold)
        {
            board.Release();
            _held = null;
        }
        foreach (var overload in _tripped.Except(step.Tripped).ToList())
        {
            host.PressWidget(PanelIds.Part(overload, "reset"));
            _tripped.Remove(overload);
        }
        foreach (var overload in step.Tripped.Where(_tripped.Add)) host.PressWidget(PanelIds.Part(overload, "trip"));
        foreach (var (tag, position) in step.Switches) Turn(tag, position);
        // The panel has no control that makes an insulation fault; the test puts it in the circuit as the operating test does.
        if (Bench is { } bench)
        {
            foreach (var tag in Nets.ClassOneDevices) bench.SetInsulationFault(tag, step.InsulationFault.Contains(tag));
        }
        foreach (var tag in step.Reset) host.PressWidget(PanelIds.Part(tag, "reset"));
        foreach (var tag in step.Test) host.PressWidget(PanelIds.Part(tag, "test"));
        foreach (var tag in step.Tap) board.Push(tag);
        if (hold is not null && _held is null)
        {
            board.Hold(hold);
            _held = hold;
        }
    }

    private void Turn(string tag, int position)
    {
        var host = board.Game.Host;
        var kind = Nets.TryGetKind(tag, out var found) ? found.Name : "";
        var now = _positions.GetValueOrDefault(tag);
        _positions[tag] = position;
        switch (kind)
        {
            case "selector-2" or "selector-3" when Bench is not null:
                var turns = SelectorTurn.Place(kind, position) - SelectorTurn.Place(kind, now);
                for (var i = 0; i < Math.Abs(turns); i++) host.PressWidget(PanelIds.Part(tag, turns < 0 ? "left" : "right"));
                break;
            case "emergency-stop" when Bench is not null:
                if (now != position) host.PressWidget(PanelIds.Part(tag, "button"));
                break;
            default:
                host.PressWidget(PanelIds.Part(tag, position == 1 ? "press-on" : "press-off"));
                break;
        }
    }

    private void Compare(int number, ExpectedState expect)
    {
        var host = board.Game.Host;
        var on = new HashSet<string>(expect.Lit.Concat(expect.Energised).Concat(expect.Running), StringComparer.Ordinal);
        foreach (var (tag, part) in Indicators())
        {
            if (host.Find(PanelIds.Part(tag, part)) is not { } shown) continue;
            if (shown.ActiveSelf != on.Contains(tag))
            {
                _mismatches.Add($"step {number}: the panel shows {tag} {(shown.ActiveSelf ? "on" : "off")}, the circuit {(on.Contains(tag) ? "on" : "off")}");
            }
        }
        if (Bench is null) return;
        foreach (var tag in Nets.Rcds)
        {
            var tripped = host.Find(PanelIds.Part(tag, "tripped"))?.ActiveSelf ?? false;
            if (tripped != expect.RcdTripped.Contains(tag)) _mismatches.Add($"step {number}: the panel shows {tag} {(tripped ? "tripped" : "on")}, the circuit {(tripped ? "on" : "tripped")}");
        }
        foreach (var tag in Nets.Timers)
        {
            var time = host.ReadLabel(PanelIds.Part(tag, "time")) ?? "";
            var timing = time.Length > 0 && !time.StartsWith("set", StringComparison.Ordinal);
            if (timing != expect.Timing.Contains(tag)) _mismatches.Add($"step {number}: the panel's {tag} reads \"{time}\", the circuit's delay {(timing ? "is not" : "is")} running");
        }
        foreach (var tag in Nets.Motors)
        {
            var winding = host.ReadLabel(PanelIds.Part(tag, "winding")) ?? "";
            if (winding.Contains("DELTA", StringComparison.Ordinal) != expect.Delta.Contains(tag)) _mismatches.Add($"step {number}: the panel says {tag} \"{winding}\", the circuit {(expect.Delta.Contains(tag) ? "runs it in delta" : "not in delta")}");
        }
        if (expect.Mover is { } end && Nets.Mover is { } mover)
        {
            var where = host.ReadLabel(PanelIds.Part(BenchPanelLayout.MoverTag, "where")) ?? "";
            var named = end switch
            {
                "forward-end" => mover.Names.GetValueOrDefault(MoverEnd.ForwardEnd, "forward end"),
                "reverse-end" => mover.Names.GetValueOrDefault(MoverEnd.ReverseEnd, "reverse end"),
                _ => "between",
            };
            if (!where.StartsWith(named.ToUpperInvariant(), StringComparison.Ordinal)) _mismatches.Add($"step {number}: the panel says the moving part is \"{where}\", the circuit {end}");
        }
    }

    // The part of each panel device that shows its state; lamps the circuit never lights are expected dark.
    private IEnumerable<(string Tag, string Part)> Indicators()
    {
        foreach (var tag in Nets.Lamps) yield return (tag, "lit");
        foreach (var tag in Nets.Coils) yield return (tag, "energised");
        foreach (var tag in Nets.Motors) yield return (tag, "running");
        foreach (var n in Enumerable.Range(1, 4).Select(n => $"PL{n}").Where(t => !Nets.Contains(t))) yield return (n, "lit");
    }
}
