/*
 * Feeds hand-made exploration results to VerdictFindings and checks the sentences that come out,
 * with no board powered or explored. Difference words the first state where wiring and answer
 * part; Rules words the faults found on the way, leaving out what the bench has already said. The
 * three states below are shared by the tests as expected or observed behaviour.
 */
using Wirebench.Circuit;
using Wirebench.Circuit.Exploration;
using Wirebench.Circuit.Rules;
using Wirebench.Live;

namespace Wirebench.Tests.Live;

/// <summary>The verdict's exploration said in the trainee's words: its rule findings and its first differing state.</summary>
public sealed class VerdictFindingsTests
{
    /// <summary>
    /// M1 is listed here as stopped, while Tripped lists no motor at all. A state like this must
    /// still read as "everything off", without naming the stopped motor.
    /// </summary>
    private static readonly ObservedState Off = new([], [], new Dictionary<string, MotorDirection> { ["M1"] = MotorDirection.Stopped }, false);
    private static readonly ObservedState Running = new([], ["KM1"], new Dictionary<string, MotorDirection> { ["M1"] = MotorDirection.Reverse }, false);
    private static readonly ObservedState Tripped = new([], [], new Dictionary<string, MotorDirection>(), true);

    public static TheoryData<ObservedState, ObservedState, string> Differences() => new()
    {
        { Running, Off, "After press PB2, let go of PB2, the circuit should have KM1 in and M1 running in reverse; yours has everything off" },
        { Off, Tripped, "After press PB2, let go of PB2, the circuit should have everything off; yours has a short that trips the breaker" },
    };

    [Theory]
    [MemberData(nameof(Differences))]
    public void The_first_differing_state_names_the_inputs_and_only_what_is_on(ObservedState answer, ObservedState wiring, string line)
    {
        // The input path becomes the opening of the sentence, in order: Press then Release of PB2
        // reads "After press PB2, let go of PB2".
        var state = new ExploredState([new InputChange(InputAction.Press, "PB2"), new InputChange(InputAction.Release, "PB2")], answer, wiring, []);

        var finding = VerdictFindings.Difference(new BehaviourVerdict(state, [], 4));

        Assert.Equal(line, finding?.Text);
        Assert.Equal(FindingKind.Behaviour, finding?.Kind);
    }

    [Fact]
    public void A_rule_the_bench_cannot_show_is_told_even_after_the_bench_told_a_short_and_a_repeat_of_the_bench_is_not()
    {
        CircuitFault[] faults =
        [
            new(FaultKind.ShortCircuit, null, [], "the supply is shorted; the breaker trips"),
            new(FaultKind.HeaterBypassed, "M1", ["M1.U1"], "M1 is fed at M1.U1 without passing an overload heater"),
            new(FaultKind.BuzzingRelay, "K1", [], "K1 keeps switching on and off: it buzzes"),
        ];
        var state = new ExploredState([new InputChange(InputAction.Press, "PB2")], Off, Off, faults);
        // The same state is passed twice, so each fault is met twice; the single and the three
        // findings expected below hold only if repeats are told once.
        var verdict = new BehaviourVerdict(null, [state, state], 4);

        var told = VerdictFindings.Rules(verdict, benchToldSafety: true).ToArray();
        var alone = VerdictFindings.Rules(verdict, benchToldSafety: false).ToArray();

        // With the bench having spoken, the short and the buzzing relay are dropped and only the
        // bypassed heater is left; otherwise all three are told, the buzzing as Behaviour.
        var heater = Assert.Single(told);
        Assert.Equal("M1 is fed at M1.U1 without passing an overload heater (after press PB2)", heater.Text);
        Assert.Equal(["M1.U1"], heater.Terminals);
        Assert.Equal([FindingKind.Safety, FindingKind.Safety, FindingKind.Behaviour], alone.Select(f => f.Kind));
        // No verdict gives no findings rather than a failure.
        Assert.Empty(VerdictFindings.Rules(null, benchToldSafety: false));
    }

    [Fact]
    public void A_short_reached_only_after_a_wait_reads_as_the_short_the_bench_would_have_named()
    {
        // The fault's own text says "the supply is shorted through"; the finding must reword it to
        // open with "Short circuit:" and keep the path.
        CircuitFault[] faults = [new(FaultKind.ShortCircuit, null, ["Q1.L", "KT1.15", "KT1.18", "KM2.A1", "Q1.N"], "the supply is shorted through Q1.L - KT1.15 - KT1.18 - KM2.A1 - Q1.N; the breaker trips")];
        // A Wait carries no device tag, so its null must come out as the phrase about the timer or
        // moving part.
        var state = new ExploredState([new InputChange(InputAction.Press, "S1"), new InputChange(InputAction.Wait, null)], Off, Tripped, faults);

        var line = Assert.Single(VerdictFindings.Rules(new BehaviourVerdict(null, [state], 3), benchToldSafety: false));

        Assert.Equal("Short circuit: Q1.L - KT1.15 - KT1.18 - KM2.A1 - Q1.N; the breaker trips (after press S1, wait until a timer runs out or the moving part reaches an end)", line.Text);
        Assert.Equal(FindingKind.Safety, line.Kind);
    }
}
