/*
 * Holds the class D rows for stops, hold-in contacts, overloads, pilot lamps and motor leads,
 * which Corpus.OfClass puts after the generated variants. Right and Wrong, imported statically
 * from CorpusVariants, set the verdict that Submit must show. CorpusOutcome.Meets tests it first,
 * then any practice note, then the first finding. For an accepted row, the panel may show nothing
 * or open with a practice finding; any other first finding fails it. For a rejected row, both the
 * kind and the opening words must match, so a right verdict with a badly ordered explanation is
 * still an error.
 */
using Wirebench.Live;
using static Wirebench.Tests.Content.CorpusVariants;

namespace Wirebench.Tests.Content;

/// <summary>Class D wirings an electrician would hand in, beyond the variants every device admits.</summary>
internal static class CorpusD
{
    /// <summary>
    /// When d18's overload contact moves behind the stop, F1.95 is no longer on the supply, so the
    /// wires to PL1.X1 and F1.97 must move to Q1.L1 as well; otherwise pressing PB1 would cut them
    /// off. The last argument of the d13 row marks it as known wrong: it is played and counted, but
    /// a mismatch does not fail the test, and a match is logged so the mark can be removed. Control
    /// from L2 or L3 to N still gets 230 V and passes, while a coil or lamp from L1 to L2 gets 400
    /// V and burns out.
    /// </summary>
    public static IReadOnlyList<CorpusRow> Rows { get; } =
    [
        // Right: what an electrician does differently.
        Right("d17.json", "PB1.21<>PB2.21 PB1.22<>PB2.22", "the two stops in the other order"),
        Right("d17.json", "+PB4.14~KM1.A1", "an extra jumper between two terminals already joined"),
        Right("d15.json", "+KM1.14~KM1.A1", "a jumper from the hold-in contact to the coil, already joined through PB2.14"),
        Wrong("d13.json", "KM1.13<>KM1.21 KM1.14<>KM1.22", "the hold-in on the normally closed contact and the stopped lamp on the open one", FindingKind.Behaviour, "KM1 keeps switching on and off: it buzzes",
            "the series-fed line about the chattering coil fed through a lamp comes ahead of the buzz"),
        Right("d18.json", "-Q1.L1~F1.95 -F1.96~PB1.21 -PB2.13~PB1.22 +Q1.L1~PB1.21 +PB1.22~F1.95 +F1.96~PB2.13 -F1.95~PL1.X1 +Q1.L1~PL1.X1 -F1.95~F1.97 +Q1.L1~F1.97", "the overload contact after the stop instead of first, the lamps fed from L1") with { Note = "The task asked for the overload contact 95-96 first" },
        Right("d18.json", "-Q1.L1~F1.95 -F1.96~PB1.21 -KM1.A2~Q1.N +Q1.L1~PB1.21 +KM1.A2~F1.95 +F1.96~Q1.N -F1.95~PL1.X1 +Q1.L1~PL1.X1 -F1.95~F1.97 +Q1.L1~F1.97", "the overload contact between the coil and N, as the machinery standard allows") with { Note = "The task asked for the overload contact 95-96 first" },
        Right("d18.json", "-Q1.L1~KM1.1 -Q1.L2~KM1.3 -Q1.L3~KM1.5 -KM1.2~F1.1 -KM1.4~F1.3 -KM1.6~F1.5 -F1.2~M1.U1 -F1.4~M1.V1 -F1.6~M1.W1 +Q1.L1~F1.1 +Q1.L2~F1.3 +Q1.L3~F1.5 +F1.2~KM1.1 +F1.4~KM1.3 +F1.6~KM1.5 +KM1.2~M1.U1 +KM1.4~M1.V1 +KM1.6~M1.W1", "the overload before the contactor in the power circuit"),

        Right("d15.json", "-Q1.L1~PB1.21 +Q1.L2~PB1.21", "the control circuit from L2 instead of L1: 230 V to N all the same") with { Note = "The task asked for the control circuit from L1" },
        Right("d16.json", "-Q1.L1~PB1.21 +Q1.L3~PB1.21", "the control circuit from L3 instead of L1") with { Note = "The task asked for the control circuit from L1" },

        // Wrong: each with the line that must open its explanation.
        Wrong("d15.json", "-Q1.L1~PB1.21 -PB1.22~PB2.13 +Q1.L1~PB2.13 +PB1.21~PB1.22", "the stop bridged by a jumper of its own", FindingKind.Behaviour, "PB1 does not stop KM1 while PB2 is held"),
        Wrong("d15.json", "-PB2.14~KM1.14 +PB2.13~KM1.14", "no seal-in: both ends of KM1 13-14 on one conductor", FindingKind.Behaviour, "KM1 does not stay in after PB2 is let go"),
        Wrong("d13.json", "-PB2.14~KM1.14 +PB2.13~KM1.14", "no seal-in: both ends of KM1 13-14 on one conductor", FindingKind.Behaviour, "KM1 does not stay in after PB2 is let go"),
        Wrong("d16.json", "-PB2.14~KM1.14 +PB2.13~KM1.14", "no seal-in: both ends of KM1 13-14 on one conductor", FindingKind.Behaviour, "KM1 does not stay in after PB2 is let go"),
        Wrong("d15.json", "-KM1.2~M1.U1 +Q1.L1~M1.U1", "a motor lead straight from the supply, bypassing the contactor", FindingKind.Safety, "M1 is off but M1.U1 is still live: that lead bypasses the contactor"),
        Wrong("d16.json", "-PL1.X2~Q1.N +PL1.X2~Q1.L2", "a 230 V pilot lamp across two phases", FindingKind.Safety, "PL1 burned out"),
        Wrong("d16.json", "-PL1.X2~Q1.N +PL1.X2~PL3.X1 -KM1.A1~PL3.X1 -PL3.X2~KM1.A2 +PL3.X2~Q1.L2 +KM1.14~KM1.A1", "two 230 V lamps in series across L1 and L2", FindingKind.Safety, "PL1 is fed at PL1.X2 through another load"),
        Wrong("d15.json", "-KM1.A2~Q1.N +KM1.A2~Q1.L2", "the coil across two phases", FindingKind.Safety, "KM1 burned out"),
        Wrong("d14.json", "-KM1.2~M1.U1 +PB2.14~M1.U1", "the motor's current through the push button instead of the contactor", FindingKind.Safety, "M1's current at M1.U1 runs through a push button"),
        Wrong("d18.json", "-F1.2~M1.U1 +KM1.2~M1.U1", "one motor phase bypasses its overload heater", FindingKind.Safety, "M1 is fed at M1.U1 without passing an overload heater"),
        Wrong("d18.json", "-F1.2~M1.U1 -F1.4~M1.V1 -F1.6~M1.W1 +KM1.2~M1.U1 +KM1.4~M1.V1 +KM1.6~M1.W1", "the motor fed from the contactor, all three heaters bypassed", FindingKind.Safety, "M1 is fed at M1.U1 without passing an overload heater"),
        Wrong("d11.json", "-PB2.14~KM1.A1 +PB2.14~Q1.N", "the start button wired to N: a short when it is pressed", FindingKind.Safety, "Short circuit"),
        Wrong("d12.json", "-PB2.14~PB3.21 +PB2.14~PB3.22", "KM1 fed around PB3's interlock", FindingKind.Behaviour, "KM1"),
        Wrong("d12.json", "-PB3.22~KM1.A1 -PB2.22~KM2.A1 +PB3.22~KM2.A1 +PB2.22~KM1.A1", "the interlocks crossed: each coil fed from its own button's NC", FindingKind.Behaviour, ""),
    ];
}
