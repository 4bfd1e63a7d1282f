using Wirebench.Live;
using static Wirebench.Tests.Content.CorpusVariants;

namespace Wirebench.Tests.Content;

/// <summary>Class E wirings an electrician would hand in, beyond the variants every device admits.</summary>
internal static class CorpusE
{
    public static IReadOnlyList<CorpusRow> Rows { get; } =
    [
        Right("e07.json", "KM1.1<>KM1.3 KM1.2<>KM1.4", "the lighting group on the second main pole"),
        Right("e07.json", "-H3.N~H2.N +H3.N~Q1.N", "the last lamp's neutral taken back to Q1 instead of looped"),
        Right("e05.json", "S2.1<>S2.3", "the strappers crossed into the intermediate switch: the lamp is lit in the other positions"),
        Right("e06.json", "-S3.2~S4.L1 -S3.4~S4.L2 +S3.2~S4.L2 +S3.4~S4.L1", "the strappers crossed between the last intermediate and S4"),
        Right("e13.json", "-E1.PE~E2.PE +Q1.PE~E2.PE", "each luminaire's PE taken back to the supply instead of looped"),
        Right("e08.json", "-PB2.13~KM1.13 +PB1.22~KM1.13", "the hold-in contact fed from the stop's bottom terminal: the same conductor"),

        Wrong("e07.json", "-KM1.2~H1.L +Q1.L~H1.L", "the group fed straight from L: the contactor switches nothing", FindingKind.Behaviour, "H1 lights when it should not"),
        Wrong("e08.json", "-PB2.14~KM1.14 +PB2.13~KM1.14", "no hold-in: the lights go out when PB2 is let go", FindingKind.Behaviour, "KM1 does not stay in after PB2 is let go"),
        Wrong("e08.json", "-PB2.13~KM1.13 +Q1.L~KM1.13", "the hold-in fed from L ahead of the stop: the group cannot be switched off", FindingKind.Behaviour, "PB1 does not stop KM1"),
        Wrong("e05.json", "-S2.2~S3.L1 +S1.L1~S3.L1", "one strapper past the intermediate switch", FindingKind.Behaviour, "H1 lights when it should not"),
        Wrong("e06.json", "S3.1<>S3.2", "an intermediate switch's input and output mixed up", FindingKind.Behaviour, "H1 does not light"),
        Wrong("e13.json", "-E1.PE~E2.PE +E2.N~E2.PE", "E2's frame on its neutral instead of PE", FindingKind.Safety, "E2 has no earth"),
        Wrong("e13.json", "-Q1.PE~E1.PE +Q1.N~E1.PE", "the luminaires' PE taken from the neutral", FindingKind.Safety, "E1 has no earth"),
    ];
}
