/*
 * Runs BehaviourExplorer on circuits whose behaviour depends on time, limits, selector positions
 * or an RCD. An explorer is built from the answer circuit; ExploreAnswer examines that circuit
 * alone, and Compare sets another wiring against it. The verdict carries a Difference when the two
 * behave differently and a Fault when something goes wrong, and several tests first show that the
 * answer passes so that a later failure can be put down to the changed wires.
 */
using Wirebench.Circuit;
using Wirebench.Circuit.Exploration;
using Wirebench.Circuit.Rules;

namespace Wirebench.Tests.Circuit;

/// <summary>The exploration with time, the moving part, selectors and RCDs among its inputs.</summary>
public sealed class TimedExplorationTests
{
    // Open with a seal-in on KM1 through the open limit's NC, close likewise on KM2; each interlocked by the other's NC.
    private static readonly TestCircuit SealedGate = new(
        "Q1 supply-3ph-pe, PB0 pushbutton-nc, PB1 pushbutton-no, PB2 pushbutton-no, S3 limit-switch, S4 limit-switch, "
        + "KM1 contactor, KM2 contactor, M1 motor-3ph-pe",
        "Q1.L1 KM1.1, Q1.L2 KM1.3, Q1.L3 KM1.5, KM1.2 M1.U1, KM1.4 M1.V1, KM1.6 M1.W1, "
        + "Q1.L3 KM2.1, Q1.L2 KM2.3, Q1.L1 KM2.5, KM2.2 M1.U1, KM2.4 M1.V1, KM2.6 M1.W1, M1.PE Q1.PE, "
        + "Q1.L1 PB0.21, PB0.22 PB1.13, PB1.14 S3.21, PB0.22 KM1.13, KM1.14 S3.21, S3.22 KM2.21, KM2.22 KM1.A1, "
        + "PB0.22 PB2.13, PB2.14 S4.21, PB0.22 KM2.13, KM2.14 S4.21, S4.22 KM1.21, KM1.22 KM2.A1, KM1.A2 Q1.N, KM2.A2 Q1.N",
        Circuits.Gate);

    [Fact]
    public void A_gate_its_limits_stop_is_sound_and_one_without_its_open_limit_stalls()
    {
        Assert.Null(new BehaviourExplorer(SealedGate.Build()).ExploreAnswer().Fault);

        // Both the start path and the holding path move from S3.21 to S3.22, the far side of the
        // limit's break contact. KM1 is then fed past the limit, and opening S3 no longer stops
        // the motor. Changing one path alone would leave the other still going through the limit.
        var unlimited = SealedGate with { Wires = SealedGate.Wires.Replace("PB1.14 S3.21, ", "PB1.14 S3.22, ").Replace("KM1.14 S3.21", "KM1.14 S3.22") };
        var verdict = new BehaviourExplorer(SealedGate.Build()).Compare(unlimited.Build());
        Assert.NotNull(verdict.Fault);
        Assert.Contains(verdict.Fault!.Faults, fault => fault.Kind == FaultKind.MoverStalled);
        // The gate needs time to travel to its end, so the inputs that lead to the stall must
        // include a wait.
        Assert.Contains(verdict.Fault.Inputs, change => change.Action == InputAction.Wait);
    }

    [Fact]
    public void Swapped_delayed_contacts_differ_once_time_has_passed()
    {
        var answer = new TestCircuit(
            "Q1 supply-1ph, PB1 pushbutton-no, PB0 pushbutton-nc, KA1 relay, KT1 timer-on-delay 5, PL1 pilot-lamp, PL2 pilot-lamp",
            "Q1.L PB0.21, PB0.22 PB1.13, PB1.14 KA1.A1, PB0.22 KA1.11, KA1.14 KA1.A1, KA1.A1 KT1.A1, KA1.A2 Q1.N, KT1.A2 Q1.N, "
            + "Q1.L KT1.15, KT1.18 PL1.X1, KT1.16 PL2.X1, PL1.X2 Q1.N, PL2.X2 Q1.N");
        // KT1.15-18 is the make contact and 15-16 the break contact. Exchanging the lamps makes
        // the two wirings light opposite lamps, whichever way KT1 stands.
        var swapped = answer with { Wires = answer.Wires.Replace("KT1.18 PL1.X1, KT1.16 PL2.X1", "KT1.16 PL1.X1, KT1.18 PL2.X1") };
        var explorer = new BehaviourExplorer(answer.Build());

        // The answer compared with itself must show no difference, so the one found next comes
        // from the exchanged contacts.
        Assert.Null(explorer.Compare(answer.Build()).Difference);
        var difference = explorer.Compare(swapped.Build()).Difference;
        Assert.NotNull(difference);
    }

    [Fact]
    public void Delays_started_at_different_times_run_out_in_their_own_order()
    {
        // KT2 can start only once KT3 (1 s) has run out, so KT1 (3 s, started with KT3) always runs out
        // before KT2 (2.5 s): PL1, on KT2's make and KT1's break contact, can never light.
        var circuit = new TestCircuit(
            "Q1 supply-1ph, S1 switch-1way, S2 switch-1way, KT1 timer-on-delay 3, KT2 timer-on-delay 2.5, KT3 timer-on-delay 1, PL1 pilot-lamp, PL2 pilot-lamp",
            "Q1.L S1.1, S1.2 KT1.A1, S1.2 KT3.A1, Q1.L S2.1, S2.2 KT3.15, KT3.18 KT2.A1, KT1.A2 Q1.N, KT2.A2 Q1.N, KT3.A2 Q1.N, "
            + "Q1.L KT2.15, KT2.18 KT1.15, KT1.16 PL1.X1, KT1.18 PL2.X1, PL1.X2 Q1.N, PL2.X2 Q1.N");
        var explorer = new BehaviourExplorer(circuit.Build());
        explorer.ExploreAnswer();

        // With S1 closed at 0 s, KT1 runs out at 3 s, while KT2 cannot before 1 + 2.5 = 3.5 s. PL2
        // needs both timers run out, so finding it shows that the exploration got that far, and
        // PL1 is not absent merely because it stopped early.
        var run = explorer.AnswerLoadsRun();
        Assert.Contains("PL2", run);
        Assert.Contains("KT2", run);
        Assert.DoesNotContain("PL1", run);
    }

    [Fact]
    public void A_flasher_that_never_comes_to_rest_is_explored_in_a_few_states()
    {
        // KT1 is fed through KT2's break contact. After 1 s it lights PL1 and starts KT2; 1 s
        // later KT2 cuts off KT1, which in turn drops KT2, and the cycle begins again for as long
        // as S1 is closed.
        var flasher = new TestCircuit(
            "Q1 supply-1ph, S1 switch-1way, KT1 timer-on-delay 1, KT2 timer-on-delay 1, PL1 pilot-lamp",
            "Q1.L S1.1, S1.2 KT2.15, KT2.16 KT1.A1, KT1.A2 Q1.N, S1.2 KT1.15, KT1.18 KT2.A1, KT2.A2 Q1.N, KT1.18 PL1.X1, PL1.X2 Q1.N");
        var verdict = new BehaviourExplorer(flasher.Build()).ExploreAnswer();

        Assert.Null(verdict.Fault);
        // The upper bound catches an exploration that counts every new cycle as new states instead
        // of recognising those it has already seen.
        Assert.InRange(verdict.StatesExplored, 3, 40);
    }

    [Fact]
    public void Every_position_of_a_hand_off_auto_selector_is_explored()
    {
        // Auto lights PL2 only; a wiring that swaps hand and auto must differ.
        var answer = new TestCircuit(
            "Q1 supply-1ph, S1 selector-3, PL1 pilot-lamp, PL2 pilot-lamp",
            "Q1.L S1.13, Q1.L S1.23, S1.14 PL1.X1, S1.24 PL2.X1, PL1.X2 Q1.N, PL2.X2 Q1.N");
        var swapped = answer with { Wires = "Q1.L S1.13, Q1.L S1.23, S1.24 PL1.X1, S1.14 PL2.X1, PL1.X2 Q1.N, PL2.X2 Q1.N" };
        var explorer = new BehaviourExplorer(answer.Build());

        var verdict = explorer.Compare(answer.Build());
        Assert.Null(verdict.Difference);
        // The selector is the only input and nothing here is timed or sealed in, so there is one
        // state for each of its three positions.
        Assert.Equal(3, verdict.StatesExplored);
        Assert.NotNull(explorer.Compare(swapped.Build()).Difference);
    }

    [Fact]
    public void A_socket_without_its_earth_behind_an_rcd_is_found()
    {
        var answer = new TestCircuit(
            "Q1 supply-1ph-pe, F1 rcd, X1 socket-outlet",
            "Q1.L F1.1, Q1.N F1.N1, F1.2 X1.L, F1.N2 X1.N, Q1.PE X1.PE");
        var explorer = new BehaviourExplorer(answer.Build());
        Assert.Null(explorer.ExploreAnswer().Fault);

        // Only the wire Q1.PE X1.PE is left out. Line and neutral still reach the socket through
        // the RCD, so the missing earth is the one thing to find.
        var verdict = explorer.Compare((answer with { Wires = "Q1.L F1.1, Q1.N F1.N1, F1.2 X1.L, F1.N2 X1.N" }).Build());
        Assert.Contains(verdict.Fault!.Faults, fault => fault.Kind == FaultKind.NoEarth);
    }
}
