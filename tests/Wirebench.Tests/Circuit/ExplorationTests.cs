/*
 * Compares a wiring with an answer circuit through BehaviourExplorer and checks the verdict. A
 * verdict has two independent halves, whether the wiring behaves as the answer does and whether it
 * breaks a rule, and it passes when both are in order. The theories take circuits by name, which
 * Named turns into a circuit, and Judge builds both netlists and compares them. The facts look
 * closer at the explored states: the inputs that lead there and what each circuit does at that
 * point.
 */
using Wirebench.Circuit;
using Wirebench.Circuit.Exploration;
using Wirebench.Circuit.Rules;

namespace Wirebench.Tests.Circuit;

/// <summary>
/// Judging a wiring by what it does: every input sequence from rest explored on the answer and the
/// wiring together. Each case is the smallest wiring that shows its point.
/// </summary>
public sealed class ExplorationTests
{
    private static readonly TestCircuit TwoStops = new(
        "Q1 supply-1ph, PB0 pushbutton-nc, PB9 pushbutton-nc, PB1 pushbutton-no, KM1 contactor",
        "Q1.L PB0.21, PB0.22 PB9.21, PB9.22 PB1.13, PB1.14 KM1.A1, KM1.A2 Q1.N, PB1.13 KM1.13, PB1.14 KM1.14");

    /// <summary>
    /// The relay contact carries the pump and the button carries the coil alone, so a wiring can go
    /// wrong by putting the pump on the button.
    /// </summary>
    private static readonly TestCircuit RelayPump = new(
        "Q1 supply-1ph, PB1 pushbutton-no, K1 relay, M1 motor-1ph",
        "Q1.L PB1.13, PB1.14 K1.A1, K1.A2 Q1.N, Q1.L K1.11, K1.14 M1.U1, M1.U2 Q1.N");

    /// <summary>
    /// Each bulb has its own phase and its own neutral, so leaving out N puts the two in series
    /// between L1 and L2.
    /// </summary>
    private static readonly TestCircuit TwoPhaseBulbs = new(
        "Q1 supply-3ph, H1 bulb, H2 bulb",
        "Q1.L1 H1.L, H1.N Q1.N, Q1.L2 H2.L, H2.N Q1.N");

    /// <summary>
    /// The answer leaves PB2 unwired, yet it is an input the exploration can press, which lets a
    /// wrong wiring hide a short behind it.
    /// </summary>
    private static readonly TestCircuit LampAndSpareButton = new(
        "Q1 supply-1ph, PB1 pushbutton-no, PB2 pushbutton-no, PL1 pilot-lamp",
        "Q1.L PB1.13, PB1.14 PL1.X1, PL1.X2 Q1.N");

    /// <summary>
    /// A three-phase supply for a single-phase coil, so that the coil can be put across two phases
    /// by mistake.
    /// </summary>
    private static readonly TestCircuit RelayOnButton = new(
        "Q1 supply-3ph, PB1 pushbutton-no, K1 relay",
        "Q1.L1 PB1.13, PB1.14 K1.A1, K1.A2 Q1.N");

    // The starter without its run lamp, which beside the coil would stay lit on a held start after a trip.
    private static readonly TestCircuit Starter = Circuits.MotorStarter with
    {
        Wires = Circuits.MotorStarter.Wires.Replace("KM1.A1 PL1.X1, PL1.X2 Q1.N, ", "", StringComparison.Ordinal),
    };

    /// <summary>
    /// The whole wire list of the starter, without its run lamp, and with F1.95 to F1.96 moved from
    /// the feed of the buttons to the return of the coil. A trip still drops KM1, since the coil's
    /// circuit is broken either way.
    /// </summary>
    private const string StarterControlToA2 =
        "Q1.L1 KM1.1, Q1.L2 KM1.3, Q1.L3 KM1.5, KM1.2 F1.1, KM1.4 F1.3, KM1.6 F1.5, F1.2 M1.U1, F1.4 M1.V1, F1.6 M1.W1, "
        + "Q1.L1 PB0.21, PB0.22 PB1.13, PB1.14 KM1.A1, KM1.A2 F1.95, F1.96 Q1.N, PB1.13 KM1.13, PB1.14 KM1.14, "
        + "Q1.L1 F1.97, F1.98 PL2.X1, PL2.X2 Q1.N";

    public static TheoryData<string, string> Accepted() => new()
    {
        // The stops in the other order: one series chain is the same chain.
        { nameof(TwoStops), "Q1.L PB9.21, PB9.22 PB0.21, PB0.22 PB1.13, PB1.14 KM1.A1, KM1.A2 Q1.N, PB1.13 KM1.13, PB1.14 KM1.14" },
        // An AC coil has no polarity, nor has a pilot lamp.
        { nameof(Circuits.SealIn), Circuits.SealIn.Wires.Replace("PB1.14 KM1.A1, KM1.A2 Q1.N", "PB1.14 KM1.A2, KM1.A1 Q1.N", StringComparison.Ordinal) },
        { nameof(Circuits.LampOnNoButton), "Q1.L PB1.13, PB1.14 PL1.X2, PL1.X1 Q1.N" },
        // One wire more within a node changes nothing, whatever the count.
        { nameof(Circuits.LampOnNoButton), "Q1.L PB1.13, PB1.14 PL1.X1, PL1.X2 Q1.N, PL1.X1 PB1.14" },
        // Two-way switching with the strappers crossed, and fed from the other switch.
        { nameof(Circuits.TwoWayLighting), "Q1.L S1.C, S1.L1 S2.L2, S1.L2 S2.L1, S2.C H1.L, H1.N Q1.N" },
        { nameof(Circuits.TwoWayLighting), "Q1.L S2.C, S1.L1 S2.L1, S1.L2 S2.L2, S1.C H1.L, H1.N Q1.N" },
        // The overload contact between the coil and N, as the machinery standard allows.
        { nameof(Starter), StarterControlToA2 },
        // Heaters in another order still take one phase each to the motor.
        { nameof(Circuits.MotorStarter), Circuits.MotorStarter.Wires.Replace("KM1.2 F1.1, KM1.4 F1.3", "KM1.2 F1.3, KM1.4 F1.1", StringComparison.Ordinal).Replace("F1.2 M1.U1, F1.4 M1.V1", "F1.4 M1.U1, F1.2 M1.V1", StringComparison.Ordinal) },
    };

    [Theory]
    [MemberData(nameof(Accepted))]
    public void A_wiring_that_behaves_like_the_answer_and_breaks_no_rule_passes(string answer, string wiring)
    {
        // The rows carry the circuit's name, and Named looks it up.
        var verdict = Judge(Named(answer), wiring);

        Assert.True(verdict.Passes, $"{verdict.Difference?.Describe()} {verdict.Difference?.Wiring} / {string.Join("; ", verdict.Faults)}");
    }

    public static TheoryData<string, string, FaultKind> Unsafe() => new()
    {
        // Each works like the answer in every state, and is still no circuit to sign.
        { nameof(RelayPump), "Q1.L PB1.13, PB1.14 K1.A1, K1.A2 Q1.N, PB1.14 M1.U1, M1.U2 Q1.N", FaultKind.LoadThroughControlContact },
        { nameof(Circuits.MotorStarter), Circuits.MotorStarter.Wires.Replace("F1.6 M1.W1", "KM1.6 M1.W1", StringComparison.Ordinal), FaultKind.HeaterBypassed },
        { nameof(TwoPhaseBulbs), "Q1.L1 H1.L, H1.N H2.N, H2.L Q1.L2", FaultKind.SeriesFed },
        { nameof(RelayOnButton), "Q1.L1 PB1.13, PB1.14 K1.A1, K1.A2 Q1.L2", FaultKind.Overvoltage },
        { nameof(Circuits.LampOnNoButton), "Q1.L PL1.X1, PL1.X2 PB1.13, PB1.14 Q1.N", FaultKind.LiveWhileOff },
        { nameof(Circuits.OneWaySwitch), "Q1.L S1.1, S1.2 H1.N, H1.L Q1.N", FaultKind.BulbPolarity },
        { nameof(RelayOnButton), "Q1.L1 PB1.13, PB1.14 K1.11, K1.12 K1.A1, K1.A2 Q1.N", FaultKind.BuzzingRelay },
        { nameof(Circuits.MotorStarter), Circuits.MotorStarter.Wires.Replace("F1.4 M1.V1", "F1.2 M1.V1", StringComparison.Ordinal), FaultKind.SinglePhasing },
    };

    /// <summary>
    /// The difference lies in how a result is reached. With its coil from L1 to L2, K1 still pulls
    /// in, but on about 400 V instead of 230 V. With K1.11 to K1.12 in its own coil circuit, K1
    /// cuts its feed as it pulls in and gets it back as it drops out.
    /// </summary>
    [Theory]
    [MemberData(nameof(Unsafe))]
    public void A_wiring_that_breaks_a_rule_fails_with_the_rule_and_the_state_it_shows_in(string answer, string wiring, FaultKind kind)
    {
        var verdict = Judge(Named(answer), wiring);

        Assert.False(verdict.Passes);
        // One state, and no more, must list this kind: a rule broken in many states is reported
        // once and not for each of them.
        var state = Assert.Single(verdict.FaultStates, s => s.Faults.Any(f => f.Kind == kind));
        Assert.Contains(kind, verdict.Faults.Select(f => f.Kind));
        // Fault is the first entry of FaultStates, the same object and not an equal copy.
        Assert.Same(verdict.FaultStates[0], verdict.Fault);
        Assert.NotNull(state.Describe());
    }

    [Fact]
    public void A_short_that_needs_two_buttons_held_is_found_with_the_two_presses_that_make_it()
    {
        // PB1 alone lights the lamp as in the answer, and PB2 alone ties the lamp's feed to N
        // without harm. Held together they join L to N, so the short shows only when the
        // exploration holds two inputs at once.
        var verdict = Judge(LampAndSpareButton, LampAndSpareButton.Wires + ", PB1.14 PB2.13, PB2.14 Q1.N");

        var fault = Assert.IsType<ExploredState>(verdict.Fault);
        Assert.Equal(FaultKind.ShortCircuit, Assert.Single(fault.Faults).Kind);
        Assert.Equal(
            [InputAction.Press, InputAction.Press],
            fault.Inputs.Select(i => i.Action));
        // Either button may be pressed first and both orders are equally short, so the tags are
        // sorted before they are compared.
        Assert.Equal(["PB1", "PB2"], fault.Inputs.Select(i => i.Tag).Order(StringComparer.Ordinal));
        // Both halves of the state belong to the same inputs: the wiring is shorted where the
        // answer is not.
        Assert.True(fault.Wiring.Shorted);
        Assert.False(fault.Answer.Shorted);
    }

    [Fact]
    public void A_missing_seal_in_is_told_by_the_fewest_inputs_and_what_each_circuit_does_there()
    {
        var noSeal = Circuits.SealIn.Wires.Replace("PB1.13 KM1.13, PB1.14 KM1.14, ", "", StringComparison.Ordinal);

        var verdict = Judge(Circuits.SealIn, noSeal);

        Assert.False(verdict.Behaves);
        // Leaving out the seal-in is wrong behaviour but breaks no rule, so the verdict must keep
        // the two apart.
        Assert.False(verdict.BreaksRule);
        var state = verdict.Difference!;
        // After the press alone KM1 is in on both sides. The first difference comes on release,
        // when the answer holds itself in and the wiring drops out, so two inputs are the fewest
        // that show it.
        Assert.Equal([new InputChange(InputAction.Press, "PB1"), new InputChange(InputAction.Release, "PB1")], state.Inputs);
        Assert.Equal("after press PB1, let go of PB1", state.Describe());
        Assert.Equal(["KM1"], state.Answer.Energised);
        Assert.Empty(state.Wiring.Energised);
    }

    [Fact]
    public void An_interlock_on_one_side_only_is_caught_by_holding_one_start_and_then_pressing_the_other()
    {
        // KM1's coil no longer passes through the NC contact of KM2, while KM2's coil still
        // depends on KM1.
        var oneSided = Circuits.Interlock.Wires.Replace("PB1.14 KM2.21, KM2.22 KM1.A1", "PB1.14 KM1.A1", StringComparison.Ordinal);

        var state = Judge(Circuits.Interlock, oneSided).Difference!;

        // The order matters. With PB1 held first, the interlock that is left still blocks KM2 as
        // in the answer. With PB2 held first, KM1 pulls in regardless and its contact then drops
        // KM2, so the wiring ends with KM1 alone.
        Assert.Equal([new InputChange(InputAction.Press, "PB2"), new InputChange(InputAction.Press, "PB1")], state.Inputs);
        Assert.Equal(["KM2"], state.Answer.Energised);
        Assert.Equal(["KM1"], state.Wiring.Energised);
    }

    [Fact]
    public void A_motor_the_wrong_way_round_is_a_different_circuit()
    {
        // Exchanging two of the three phases turns the field the other way. The same contactor is
        // in and the motor runs in both circuits, so the direction has to be part of what is
        // compared.
        var swapped = Circuits.MotorStarter.Wires.Replace("F1.2 M1.U1, F1.4 M1.V1", "F1.2 M1.V1, F1.4 M1.U1", StringComparison.Ordinal);

        var verdict = Judge(Circuits.MotorStarter, swapped);

        Assert.False(verdict.Behaves);
        Assert.Equal(MotorDirection.Forward, verdict.Difference!.Answer.Motors["M1"]);
        Assert.Equal(MotorDirection.Reverse, verdict.Difference.Wiring.Motors["M1"]);
    }

    [Fact]
    public void One_explorer_judges_wiring_after_wiring_and_each_verdict_stands_on_its_own()
    {
        var explorer = new BehaviourExplorer(Circuits.SealIn.Build());
        var bad = Circuits.SealIn with { Wires = Circuits.SealIn.Wires.Replace("PB1.13 KM1.13, PB1.14 KM1.14, ", "", StringComparison.Ordinal) };

        // The failing wiring goes first on purpose: anything the explorer kept from it would spoil
        // the two verdicts that follow.
        Assert.False(explorer.Compare(bad.Build()).Passes);
        Assert.True(explorer.Compare(Circuits.SealIn.Build()).Passes);
        Assert.True(explorer.ExploreAnswer().Passes);
    }

    /// <summary>
    /// Only the wires are replaced, so both netlists have the same devices and can be given the
    /// same inputs.
    /// </summary>
    private static BehaviourVerdict Judge(TestCircuit answer, string wiring) =>
        new BehaviourExplorer(answer.Build()).Compare((answer with { Wires = wiring }).Build());

    /// <summary>
    /// Circuits of this class are matched here and other names go to Circuits.ByName. A new circuit
    /// in this class needs its own arm before a theory row can name it.
    /// </summary>
    private static TestCircuit Named(string name) => name switch
    {
        nameof(TwoStops) => TwoStops,
        nameof(RelayPump) => RelayPump,
        nameof(TwoPhaseBulbs) => TwoPhaseBulbs,
        nameof(LampAndSpareButton) => LampAndSpareButton,
        nameof(RelayOnButton) => RelayOnButton,
        nameof(Starter) => Starter,
        _ => Circuits.ByName[name],
    };
}
