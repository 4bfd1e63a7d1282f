using System.Text.Json.Nodes;
using Wirebench.Circuit;
using Wirebench.Simulation;
using Wirebench.Tests.Simulation;
using Wirebench.Tests.Support;

namespace Wirebench.Tests.Content;

/// <summary>
/// Every board of the game played headless on the real content: both variants load clean, the
/// answer drawn by tapping terminal after terminal passes, and the board's panel then does, step by
/// step, what the operating test says the circuit does.
/// </summary>
public sealed class BoardSceneTests
{
    public static TheoryData<string> Boards() => ContentBoards.All();

    [Theory]
    [MemberData(nameof(Boards))]
    public void Both_variants_load_with_every_reference_and_binding_resolved(string file)
    {
        var (plain, timed) = ContentBoards.Indices(file);
        using var game = new TestGame();

        game.Load(plain);
        game.Host.Step();
        game.Load(timed);
        game.Host.Step();

        Assert.Empty(game.Errors);
    }

    [Theory]
    [MemberData(nameof(Boards))]
    public void The_answer_drawn_by_taps_passes_and_the_panel_works_as_the_circuit_does(string file)
    {
        var board = ContentBoards.Read(file);
        var circuit = ContentBoards.Circuit(file);
        using var played = new PanelBoard(file, ContentBoards.Indices(file).Plain);

        played.WireAnswer();
        played.Submit();

        Assert.Equal("Passed!", played.Message);
        Assert.Equal($"{circuit.Answer.Count}/{circuit.Answer.Count}", played.Game.Host.ReadLabel("txtScore"));
        if (board["panel"] is null) return;

        played.OpenPanel();
        var mismatches = new PanelReplay(played, circuit).Run();

        Assert.Empty(mismatches);
        Assert.Empty(played.Game.Errors);
    }

    /// <summary>Works the panel through the operating test with one pointer, as a trainee would, and notes every indicator that disagrees.</summary>
    private sealed class PanelReplay(PanelBoard board, BoardCircuit circuit)
    {
        private readonly Netlist _netlist = circuit.Build();
        private string? _held;
        private readonly HashSet<string> _tripped = new(StringComparer.Ordinal);
        private readonly List<string> _mismatches = [];

        public List<string> Run()
        {
            // A panel has no supply switch: it is worked through the board's own steps, up to the drills.
            var steps = circuit.Steps.TakeWhile(step => !step.Restart).ToList();
            for (var i = 0; i < steps.Count; i++)
            {
                var step = steps[i];
                Apply(step);
                board.Game.Host.Frames(2);
                Compare(i + 1, step.Expect);
            }
            if (_held is not null) board.Release();
            return _mismatches;
        }

        private void Apply(OperatingStep step)
        {
            if (step.Hold.Count > 1) throw new InvalidOperationException($"{circuit.Name}: a panel is worked with one pointer, so a step holds one button at most");
            var hold = step.Hold.Count == 1 ? step.Hold[0] : null;
            if (_held is not null && _held != hold)
            {
                board.Release();
                _held = null;
            }
            foreach (var overload in _tripped.Except(step.Tripped).ToList())
            {
                board.Game.Host.PressWidget(PanelIds.Part(overload, "reset"));
                _tripped.Remove(overload);
            }
            foreach (var overload in step.Tripped.Where(_tripped.Add)) board.Game.Host.PressWidget(PanelIds.Part(overload, "trip"));
            foreach (var (tag, position) in step.Switches) board.Game.Host.PressWidget(PanelIds.Part(tag, position == 1 ? "press-on" : "press-off"));
            foreach (var tag in step.Tap) board.Push(tag);
            if (hold is not null && _held is null)
            {
                board.Hold(hold);
                _held = hold;
            }
        }

        private void Compare(int number, ExpectedState expect)
        {
            var on = new HashSet<string>(expect.Lit.Concat(expect.Energised).Concat(expect.Running), StringComparer.Ordinal);
            foreach (var (tag, part) in Indicators())
            {
                if (board.Game.Host.Find(PanelIds.Part(tag, part)) is not { } shown) continue;
                if (shown.ActiveSelf != on.Contains(tag))
                {
                    _mismatches.Add($"step {number}: the panel shows {tag} {(shown.ActiveSelf ? "on" : "off")}, the circuit {(on.Contains(tag) ? "on" : "off")}");
                }
            }
        }

        // The part of each panel device that shows its state; lamps the circuit never lights are expected dark.
        private IEnumerable<(string Tag, string Part)> Indicators()
        {
            foreach (var tag in _netlist.Lamps) yield return (tag, "lit");
            foreach (var tag in _netlist.Coils) yield return (tag, "energised");
            foreach (var tag in _netlist.Motors) yield return (tag, "running");
            foreach (var n in Enumerable.Range(1, 4).Select(n => $"PL{n}").Where(t => !_netlist.Contains(t))) yield return (n, "lit");
        }
    }
}
