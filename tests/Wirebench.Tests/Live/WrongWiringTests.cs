/*
 * Takes a board's answer, swaps a few wires through Rewire, and checks the sentence the fault
 * produces. Bench cases power a LiveBoard, settle it, apply the steps and read its messages;
 * explanation cases skip the bench and let BehaviourCheck compare the wiring with the answer. The
 * remaining tests wire boards directly to pin down tripping, buzzing, short paths and unknown
 * parts. Wirings and steps are written as compact text, read by Pairs and Steps.
 */
using Wirebench.Circuit;
using Wirebench.Live;
using Wirebench.Tests.Content;

namespace Wirebench.Tests.Live;

/// <summary>
/// Typical wrong wirings of real boards, powered and operated, with the sentence each must give:
/// on the bench itself (a short, a burn, a switched neutral, a buzzing relay) or in the failed
/// board's explanation of what the circuit does wrong (a bypassed stop, a missing seal-in, reversed phases).
/// </summary>
public sealed class WrongWiringTests
{
    // Each case: board, wires taken out, wires put in, the operator's steps ("PB2" held, "+PB2" tapped, "S1=1"), the sentence.
    public static TheoryData<string, string, string, string, string> BenchCases() => new()
    {
        { "d01.json", "PB1.14-PL1.X1 Q1.L-PB1.13 PL1.X2-Q1.N", "Q1.L-PL1.X1 PL1.X2-PB1.13 PB1.14-Q1.N", "", "PL1 stays live while off: its switch is in the neutral" },
        { "d01.json", "PB1.14-PL1.X1", "PB1.14-Q1.N", "PB1", "Short circuit: L to N through PB1 13-14 when PB1 is pressed" },
        { "d01.json", "PB1.14-PL1.X1", "PB1.14-Q1.N", "PB1", "Q1 has tripped: tap Q1 to reset it." },
        { "d15.json", "KM1.A2-Q1.N", "KM1.A2-Q1.L2", "+PB2", "KM1 burned out: it had 400 V across it and is rated 230 V. Power off to replace it." },
        { "d03.json", "PL3.X2-Q1.N", "", "PB2", "PL3 is live but cannot work: PL3.X2 is not wired back to N" },
        // The line on the coil's return end: the end to move is A2, not the A1 its start button feeds.
        { "d15.json", "KM1.A2-Q1.N", "KM1.A2-Q1.L1", "", "KM1 is live but cannot work: KM1.A2 is not wired back to N" },
        // A lit bulb looks right: only the bench's words say its screw shell is live.
        { "ac01.json", "S1.2-H1.L H1.N-Q1.N H2.N-H1.N H1.L-H2.L", "S1.2-H1.N H1.L-Q1.N H2.N-H1.L H1.N-H2.L", "S1=1", "H1 is fed on H1.N: its shell is live; the switched line goes to L, the neutral to N" },
        // A three-phase motor has no neutral to switch: the lead that stays live has bypassed the contactor.
        { "d15.json", "KM1.2-M1.U1", "Q1.L1-M1.U1", "", "M1 is off but M1.U1 is still live: that lead bypasses the contactor; take every phase through it" },
    };

    /// <summary>
    /// Each case gives board, wires taken out, wires put in and the sentence. No steps are listed,
    /// because the explanation test uses the board's own.
    /// </summary>
    public static TheoryData<string, string, string, string> ExplanationCases() => new()
    {
        { "d15.json", "Q1.L1-PB1.21 PB1.22-PB2.13", "Q1.L1-PB2.13 PB1.21-PB1.22", "PB1 does not stop KM1 while PB2 is held" },
        { "d15.json", "PB2.13-KM1.13 PB2.14-KM1.14", "", "KM1 does not stay in after PB2 is let go" },
        { "d15.json", "KM1.2-M1.U1 KM1.4-M1.V1", "KM1.2-M1.V1 KM1.4-M1.U1", "M1 runs in reverse after PB2 is pressed" },
        { "d01.json", "PB1.14-PL1.X1", "PB1.14-Q1.N", "Short circuit: L to N through PB1 13-14 when PB1 is pressed" },
    };

    [Theory]
    [MemberData(nameof(BenchCases))]
    public void A_wrong_wiring_powered_and_operated_shows_its_fault_on_the_bench(string file, string taken, string added, string steps, string message)
    {
        var circuit = ContentBoards.Circuit(file);
        var board = new LiveBoard(circuit.Devices, Rewire(circuit.Answer, taken, added));
        // The board settles at rest before any step, so cases with no steps test the fault that
        // shows without touching a button.
        board.Settle();
        foreach (var step in Steps(steps)) OperatorSteps.Apply(board, step);

        // Other messages may stand beside the expected one: the d01.json short gives both the path
        // of the short and the tripped breaker, checked as two cases.
        Assert.Contains(message, board.Messages);
    }

    [Theory]
    [MemberData(nameof(ExplanationCases))]
    public void A_wrong_wiring_is_told_what_it_does_wrong_against_the_answer(string file, string taken, string added, string line)
    {
        var circuit = ContentBoards.Circuit(file);
        var findings = BehaviourCheck.Explain(circuit.Devices, circuit.Answer, Rewire(circuit.Answer, taken, added), circuit.Steps);

        Assert.Contains(line, findings.Select(f => f.Text));
        // A wrong wiring must be told as unsafe or misbehaving; a mere Practice note among the
        // findings fails the test.
        Assert.All(findings, f => Assert.Contains(f.Kind, new[] { FindingKind.Safety, FindingKind.Behaviour }));
    }

    [Theory]
    [MemberData(nameof(Boards))]
    public void The_answer_itself_is_never_told_it_does_anything_wrong(string file)
    {
        var circuit = ContentBoards.Circuit(file);
        Assert.Empty(BehaviourCheck.Explain(circuit.Devices, circuit.Answer, circuit.Answer, circuit.Steps));
    }

    public static TheoryData<string> Boards() => ContentBoards.All();

    [Fact]
    public void A_relay_that_feeds_its_own_coil_through_its_opening_contact_is_named_as_buzzing()
    {
        PlacedDevice[] devices = [new("Q1", "supply-1ph"), new("K1", "relay")];
        // Contact 11-12 is closed at rest and feeds the coil. Pulling in opens it and cuts the
        // coil, dropping out closes it again, so the relay has no steady state to settle in.
        var board = new LiveBoard(devices, [("Q1.L", "K1.11"), ("K1.12", "K1.A1"), ("K1.A2", "Q1.N")]);
        board.Settle();

        Assert.Contains("K1 buzzes: it pulls in and drops out again and again.", board.Messages);
        Assert.True(board.IsBuzzing(board.DeviceIndex("K1")));
    }

    [Fact]
    public void A_tripped_breaker_reads_everything_dead_until_it_is_reset_and_the_short_is_gone()
    {
        var circuit = ContentBoards.Circuit("d01.json");
        var board = new LiveBoard(circuit.Devices, Rewire(circuit.Answer, "PB1.14-PL1.X1", "PB1.14-Q1.N"));
        var pb1 = board.DeviceIndex("PB1");
        board.Settle();
        // The short lies behind the open PB1, so nothing trips at rest and PB1.13 carries the
        // line.
        Assert.False(board.BreakerTripped);
        Assert.Equal(Carries.Live, board.CarriesAt(board.TerminalIndex("PB1.13")));

        board.Hold(pb1, true);
        board.Settle();
        Assert.True(board.BreakerTripped);
        // The terminals come in order along the path from L to N, through the pressed contact.
        Assert.Equal(["Q1.L", "PB1.13", "PB1.14", "Q1.N"], board.ShortTerminals);
        // Even the supply's own terminal reads dead while the breaker is tripped.
        Assert.Equal(Carries.Dead, board.CarriesAt(board.TerminalIndex("Q1.L")));

        // Letting go removes the short but does not bring the supply back; only ResetBreaker does,
        // and with the short gone the breaker then stays in.
        board.Hold(pb1, false);
        board.Settle();
        Assert.True(board.BreakerTripped);
        board.ResetBreaker();
        board.Settle();
        Assert.False(board.BreakerTripped);
        Assert.Empty(board.Messages);
        // The rewiring ties PB1.14 straight to Q1.N, so with the button open it reads neutral and
        // not dead.
        Assert.Equal(Carries.Neutral, board.CarriesAt(board.TerminalIndex("PB1.14")));
    }

    [Fact]
    public void A_wire_to_nowhere_and_an_unknown_device_are_named_and_left_out_while_the_rest_still_works()
    {
        PlacedDevice[] devices = [new("Q1", "supply-1ph"), new("PB1", "pushbutton-no"), new("PL1", "pilot-lamp"), new("X9", "flux-capacitor")];
        // The first three wires make a complete lamp circuit. The fourth ends on the unknown
        // device X9; the fifth names X9 as a terminal of PL1, which the pilot lamp does not have.
        var wires = new (string, string)[] { ("Q1.L", "PB1.13"), ("PB1.14", "PL1.X1"), ("PL1.X2", "Q1.N"), ("PB1.14", "X9.1"), ("PL1.X9", "Q1.N") };
        var board = new LiveBoard(devices, wires);
        board.Hold(board.DeviceIndex("PB1"), true);
        board.Settle();

        Assert.Contains("X9 is not a device the bench knows: it stays dark.", board.Messages);
        Assert.Contains("The wire PB1.14 to X9.1 does not end on terminals of this board: it is left out.", board.Messages);
        Assert.Contains("The wire PL1.X9 to Q1.N does not end on terminals of this board: it is left out.", board.Messages);
        // The lamp lights through PB1 only if the two bad wires are dropped without disturbing the
        // good ones.
        Assert.True(board.LampLevel(board.DeviceIndex("PL1")) > 0.9f);
    }

    // Each case: the wires, the button held, the sentence and the terminals rung along the short.
    public static TheoryData<string, string, string, string[]> ShortPaths() => new()
    {
        // Only with both relays in does L reach N: the path runs through both of their contacts.
        {
            "Q1.L-PB1.13 PB1.14-K1.A1 PB1.14-K2.A1 K1.A2-Q1.N K2.A2-Q1.N Q1.L-K1.11 K1.14-K2.11 K2.14-Q1.N", "PB1",
            "Short circuit: L to N through K1 11-14 and K2 11-14 when PB1 is pressed",
            ["Q1.L", "K1.11", "K1.14", "K2.11", "K2.14", "Q1.N"]
        },
        // Through an overload's heater, which always conducts: a short at rest, no button needed.
        { "Q1.L-F1.1 F1.2-Q1.N", "", "Short circuit: L to N through F1 1-2", ["Q1.L", "F1.1", "F1.2", "Q1.N"] },
        // Wires alone.
        { "Q1.L-PB1.13 PB1.13-Q1.N", "", "Short circuit: L to N straight through the wiring", ["Q1.L", "PB1.13", "Q1.N"] },
    };

    [Theory]
    [MemberData(nameof(ShortPaths))]
    public void A_short_is_named_and_rung_along_the_path_the_circuit_model_traced(string wires, string held, string message, string[] path)
    {
        // Every case gets the same five devices, and those its wires do not mention simply stay
        // unwired.
        PlacedDevice[] devices = [new("Q1", "supply-1ph"), new("PB1", "pushbutton-no"), new("K1", "relay"), new("K2", "relay"), new("F1", "overload-relay")];
        var board = new LiveBoard(devices, Pairs(wires));
        // An empty name means no button is held, for shorts that exist at rest.
        if (held.Length > 0) board.Hold(board.DeviceIndex(held), true);
        board.Settle();

        Assert.True(board.BreakerTripped);
        Assert.Contains(message, board.Messages);
        // Compared as a sequence, so the order from L to N counts as well as the set of terminals.
        Assert.Equal(path, board.ShortTerminals);
    }

    [Fact]
    public void A_board_with_no_wires_at_all_powers_up_dead_and_quiet()
    {
        var circuit = ContentBoards.Circuit("c12.json");
        var board = new LiveBoard(circuit.Devices, []);
        board.Settle();

        Assert.Empty(board.Messages);
        Assert.False(board.BreakerTripped);
        // The supply is on, so its own terminal is live, while KM1.A1, with no wire to it, is
        // dead; an unwired coil must not be reported as a fault.
        Assert.Equal(Carries.Live, board.CarriesAt(board.TerminalIndex("Q1.L1")));
        Assert.Equal(Carries.Dead, board.CarriesAt(board.TerminalIndex("KM1.A1")));
    }

    /// <summary>
    /// Builds a wrong wiring from an answer: takes out the wires in the first text and adds those
    /// in the second. The answer itself is left unchanged, since the result is a new list.
    /// </summary>
    internal static (string A, string B)[] Rewire(IReadOnlyList<(string A, string B)> answer, string taken, string added)
    {
        var out_ = Pairs(taken);
        // A wire has no direction, so "PB1.14-PL1.X1" also removes a pair stored as PL1.X1 to
        // PB1.14.
        var wires = answer.Where(w => !out_.Any(t => (t.A == w.A && t.B == w.B) || (t.A == w.B && t.B == w.A))).ToList();
        // Guards the case data: a wire to take out that the answer does not hold would leave too
        // many wires, and the test stops here instead of running on the wrong circuit.
        Assert.Equal(answer.Count - out_.Length, wires.Count);
        wires.AddRange(Pairs(added));
        return [.. wires];
    }

    /// <summary>
    /// "Q1.L-F1.1 F1.2-Q1.N" gives (Q1.L, F1.1) and (F1.2, Q1.N), and empty text gives no pairs. A
    /// word without a hyphen throws, and a name containing one would be cut in the wrong place.
    /// </summary>
    private static (string A, string B)[] Pairs(string text) =>
        text.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(p => p.Split('-')).Select(p => (p[0], p[1])).ToArray();

    /// <summary>
    /// Turns each word into one step, in order: "S1=1" sets switch S1 to position 1, "+PB2" taps
    /// PB2 and "PB2" holds it. Empty text gives no steps.
    /// </summary>
    private static IEnumerable<OperatingStep> Steps(string text)
    {
        foreach (var word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            // Only a word that splits into exactly two parts at "=" is a switch setting; a plain
            // button name gives one part and falls through to tap or hold.
            if (word.Split('=') is [var tag, var position])
            {
                yield return new OperatingStep { Switches = new Dictionary<string, int> { [tag] = int.Parse(position, System.Globalization.CultureInfo.InvariantCulture) } };
                continue;
            }
            yield return word.StartsWith('+') ? new OperatingStep { Tap = [word[1..]] } : new OperatingStep { Hold = [word] };
        }
    }
}
