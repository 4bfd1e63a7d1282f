/*
 * Covers class E boards with wirings for intermediate switches, timers, earths and
 * residual-current devices, added by Corpus.OfClass to the generated variants. The edits rely on
 * the exact terminal names and wires of each board's answer: after a change to an answer, a
 * removal step may name a wire that is gone, and the row then throws instead of reporting a wrong
 * verdict. The reasons appear in the test output and must not be blank, since CorpusTests checks
 * them.
 */
using Wirebench.Live;
using static Wirebench.Tests.Content.CorpusVariants;

namespace Wirebench.Tests.Content;

/// <summary>Class E wirings an electrician would hand in, beyond the variants every device admits.</summary>
internal static class CorpusE
{
    /// <summary>
    /// The RCD rows each make line and neutral current differ inside one device. In e09 the line
    /// passes through F1 but the neutral returns straight to Q1, and in e14 it is the reverse. In
    /// e12 the socket's neutral lands on F1 while F2 keeps its line. Crossing one strapper pair in
    /// e05 only inverts which positions light the lamp, so it passes, whereas S3.1&lt;&gt;S3.2 in
    /// e06 mixes an input with an output. Rows e03 and e04 expect the same first line from
    /// different causes, because both faults stop the fan with S1 at 0.
    /// </summary>
    public static IReadOnlyList<CorpusRow> Rows { get; } =
    [
        Right("e07.json", "KM1.1<>KM1.3 KM1.2<>KM1.4", "the lighting group on the second main pole"),
        Right("e07.json", "-H3.N~H2.N +H3.N~Q1.N", "the last lamp's neutral taken back to Q1 instead of looped"),
        Right("e05.json", "S2.1<>S2.3", "the strappers crossed into the intermediate switch: the lamp is lit in the other positions"),
        Right("e06.json", "-S3.2~S4.L1 -S3.4~S4.L2 +S3.2~S4.L2 +S3.4~S4.L1", "the strappers crossed between the last intermediate and S4"),
        Right("e13.json", "-E1.PE~E2.PE +Q1.PE~E2.PE", "each luminaire's PE taken back to the supply instead of looped"),
        Right("e16.json", "-X1.PE4~XS2.PE +XS1.PE~XS2.PE", "XS2's PE looped from XS1 instead of from the bar: still earthed"),
        Right("e11.json", "-F1.2~XS1.L +S1.1~XS1.L", "the socket fed from the switch's supply terminal: the same conductor"),
        Right("e15.json", "-S1.13~S1.23 +Q1.L~S1.23", "each selector contact fed from the supply terminal"),
        Right("e02.json", "-PB2.14~PB3.14 +PB2.14~KT1.A1", "each button's 14 taken to the coil instead of looped"),
        Right("e08.json", "-PB2.13~KM1.13 +PB1.22~KM1.13", "the hold-in contact fed from the stop's bottom terminal: the same conductor"),

        Wrong("e07.json", "-KM1.2~H1.L +Q1.L~H1.L", "the group fed straight from L: the contactor switches nothing", FindingKind.Behaviour, "H1 lights when it should not"),
        Wrong("e08.json", "-PB2.14~KM1.14 +PB2.13~KM1.14", "no hold-in: the lights go out when PB2 is let go", FindingKind.Behaviour, "KM1 does not stay in after PB2 is let go"),
        Wrong("e08.json", "-PB2.13~KM1.13 +Q1.L~KM1.13", "the hold-in fed from L ahead of the stop: the group cannot be switched off", FindingKind.Behaviour, "PB1 does not stop KM1"),
        Wrong("e05.json", "-S2.2~S3.L1 +S1.L1~S3.L1", "one strapper past the intermediate switch", FindingKind.Behaviour, "H1 lights when it should not"),
        Wrong("e06.json", "S3.1<>S3.2", "an intermediate switch's input and output mixed up", FindingKind.Behaviour, "H1 does not light"),
        Wrong("e13.json", "-E1.PE~E2.PE +E2.N~E2.PE", "E2's frame on its neutral instead of PE", FindingKind.Safety, "E2 has no earth"),
        Wrong("e13.json", "-Q1.PE~E1.PE +Q1.N~E1.PE", "the luminaires' PE taken from the neutral", FindingKind.Safety, "E1 has no earth"),
        Wrong("e01.json", "KT1.18>KT1.16", "the lamps on the timer's normally closed 15-16: lit at rest", FindingKind.Behaviour, "H1 lights when it should not"),
        Wrong("e03.json", "-Q1.L~KT1.15 +S1.2~KT1.15", "the timer's contact fed through the light switch: the fan stops with the light", FindingKind.Behaviour, "M1 stops with S1 in position 0"),
        Wrong("e04.json", "-KT2.18~M1.L +KT1.18~M1.L", "the fan on the on-delay contact: it starts late but never runs on", FindingKind.Behaviour, "M1 stops with S1 in position 0"),
        Wrong("e15.json", "-S1.24~KT1.15 +Q1.L~KT1.15", "the timer's contact fed from L: off does not put the light out", FindingKind.Behaviour, "E1 lights when it should not with S1 in position 0"),
        Wrong("e09.json", "-E1.N~F1.N2 +E1.N~Q1.N", "the luminaire's neutral past the RCD: the RCD trips when the light is switched on", FindingKind.Safety, "F1 (RCD) has tripped"),
        Wrong("e12.json", "-XS1.N~F2.N2 +XS1.N~F1.N2", "the socket's neutral on the lighting RCD: a neutral shared between circuits", FindingKind.Safety, "F1 (RCD) has tripped"),
        Wrong("e14.json", "-F1.2~S1.1 +Q1.L~S1.1", "the coil's line taken ahead of the RCD, its neutral behind it: the RCD trips on the coil current", FindingKind.Safety, "F1 (RCD) has tripped"),
        Wrong("e10.json", "-XS1.PE~XS2.PE +XS2.N~XS2.PE", "XS2's earth terminal on its neutral", FindingKind.Safety, "XS2 has no earth"),
    ];
}
