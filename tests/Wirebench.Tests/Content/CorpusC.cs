/*
 * Checks class C boards against wirings that reorder, bypass or miswire their power and control
 * circuits. The rows are built once, on first use of the class, and hold only text, so a mistyped
 * edit does not surface until CorpusPlay hands it to CorpusEdit.Apply. There, taking out a wire
 * the answer lacks throws, while the order in which its two ends are written does not matter.
 * Steps run from left to right on the wiring left by the step before. Rows built with Right must
 * pass, and those built with Wrong must fail with the stated kind and opening words.
 */
using Wirebench.Live;
using static Wirebench.Tests.Content.CorpusVariants;

namespace Wirebench.Tests.Content;

/// <summary>Class C wirings an electrician would hand in, beyond the variants every device admits.</summary>
internal static class CorpusC
{
    /// <summary>
    /// KM2 on c12 normally feeds F1.5, F1.3 and F1.1 from its poles 2, 4 and 6. Sending them to
    /// F1.3, F1.1 and F1.5 swaps L1 and L2, which still reverses. Sending them to F1.3, F1.5 and
    /// F1.1 gives L3, L1, L2 at the heaters, a rotation that keeps the direction. A Note set
    /// through "with" must begin one of the verdict's practice notes, or the row fails even though
    /// the board passed. "KM1 does not stay in after" stops before the button's name, so it matches
    /// whichever button is reported.
    /// </summary>
    public static IReadOnlyList<CorpusRow> Rows { get; } =
    [
        Right("c11.json", "-Q1.L1~KM1.1 -Q1.L2~KM1.3 -Q1.L3~KM1.5 -KM1.2~F1.1 -KM1.4~F1.3 -KM1.6~F1.5 -F1.2~M1.U1 -F1.4~M1.V1 -F1.6~M1.W1 +Q1.L1~F1.1 +Q1.L2~F1.3 +Q1.L3~F1.5 +F1.2~KM1.1 +F1.4~KM1.3 +F1.6~KM1.5 +KM1.2~M1.U1 +KM1.4~M1.V1 +KM1.6~M1.W1", "the overload before the contactor in the power circuit"),
        Right("c11.json", "-Q1.L1~F1.95 -F1.96~PB1.21 -PB3.22~PB2.13 +Q1.L1~PB1.21 +PB3.22~F1.95 +F1.96~PB2.13", "the overload contact after the stops instead of first") with { Note = "The task asked for the overload contact 95-96 first" },
        Right("c11.json", "-KM1.A2~Q1.N -Q1.L1~F1.95 -F1.96~PB1.21 +Q1.L1~PB1.21 +KM1.A2~F1.95 +F1.96~Q1.N", "the overload contact between the coil and N, as the machinery standard allows") with { Note = "The task asked for the overload contact 95-96 first" },
        Right("c11.json", "PB1.21<>PB3.21 PB1.22<>PB3.22", "the two stops in the other order"),
        Right("c12.json", "-KM2.2~F1.5 -KM2.4~F1.3 -KM2.6~F1.1 +KM2.2~F1.3 +KM2.4~F1.1 +KM2.6~F1.5", "reversing by swapping L1 and L2 instead of L1 and L3") with { Note = "The task asked for KM2 to swap L1 and L3" },
        Right("c10.json", "-PB1.22~PB2.13 -PB2.13~PB3.13 -PB2.14~KM2.21 -KM2.22~KM1.A1 +PB1.22~KM2.21 +KM2.22~PB2.13 +PB2.14~KM1.A1 +PB1.22~PB3.13", "KM1's interlock contact before its start button instead of after"),
        Right("c09.json", "-PB2.13~S1.1 -S1.2~KM1.13 -KM1.14~PB2.14 +PB2.13~KM1.13 +KM1.14~S1.1 +S1.2~PB2.14", "the selector on the other side of the hold-in contact"),
        Right("c11.json", "-Q1.L1~F1.95 +Q1.L2~F1.95", "the control circuit from L2 instead of L1") with { Note = "The task asked for the overload contact 95-96 first, fed from L1" },
        Right("c08.json", "+PB1.22~K1.11", "an extra jumper between two terminals already joined"),

        Wrong("c11.json", "-F1.2~M1.U1 +KM1.2~M1.U1", "one motor phase bypasses its overload heater", FindingKind.Safety, "M1 is fed at M1.U1 without passing an overload heater"),
        Wrong("c11.json", "-PB4.14~KM1.14 +PB4.13~KM1.14", "no seal-in: both ends of KM1 13-14 on one conductor", FindingKind.Behaviour, "KM1 does not stay in after"),
        Wrong("c11.json", "-KM1.A2~Q1.N +KM1.A2~Q1.L3", "the coil across two phases", FindingKind.Safety, "KM1 burned out"),
        Wrong("c12.json", "-KM2.2~F1.5 -KM2.6~F1.1 +KM2.2~F1.1 +KM2.6~F1.5", "KM2 passes the phases straight: it cannot reverse", FindingKind.Behaviour, "M1"),
        Wrong("c12.json", "-KM2.2~F1.5 -KM2.4~F1.3 +KM2.2~F1.3 +KM2.4~F1.5", "KM2 rotates all three phases instead of swapping two: the motor turns forward both ways", FindingKind.Behaviour, "M1 runs forward where it should reverse"),
        Wrong("c12.json", "-PB2.14~KM2.21 -KM2.22~KM1.A1 +PB2.14~KM1.A1 +KM2.21~KM2.22 -PB3.14~KM1.21 -KM1.22~KM2.A1 +PB3.14~KM2.A1 +KM1.21~KM1.22", "no interlock: both contactors in short L1 to L3 through the main poles", FindingKind.Safety, "Short circuit: L3 to L1 through KM1 5-6 and KM2 1-2"),
        Wrong("c12.json", "-F1.2~M1.U1 +KM1.2~M1.U1", "one motor phase bypasses its overload heater", FindingKind.Safety, "M1 is fed at M1.U1 without passing an overload heater"),
        Wrong("c10.json", "-PB3.14~KM1.21 -KM1.22~KM2.A1 +PB3.14~KM2.A1 +KM1.21~KM1.22", "the interlock on one side only: KM2 starts while KM1 runs", FindingKind.Behaviour, "KM1 does not stay in after PB3 is let go"),
        Wrong("c10.json", "KM1.21<>KM2.21 KM1.22<>KM2.22", "each coil fed through its own normally closed contact", FindingKind.Behaviour, "KM1 keeps switching on and off: it buzzes"),
        Wrong("c10.json", "-PB2.14~KM1.14 +PB2.13~KM1.14", "no seal-in for KM1", FindingKind.Behaviour, "KM1 does not stay in after PB2 is let go"),
        Wrong("c08.json", "-PB3.14~K2.14 +PB3.13~K2.14", "no seal-in for K2", FindingKind.Behaviour, "K2 does not stay in after PB3 is let go"),
        Wrong("c08.json", "-K1.24~PB3.13 +PB1.22~PB3.13", "K2's start fed from the stop, not through K1: K2 starts on its own", FindingKind.Behaviour, "K2"),
        Wrong("c09.json", "-S1.2~KM1.13 +S1.1~KM1.13", "the selector bridged: the motor always seals in", FindingKind.Behaviour, "KM1"),
    ];
}
