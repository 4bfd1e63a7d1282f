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
        Right("e08.json", "-PB2.13~KM1.13 +PB1.22~KM1.13", "the hold-in contact fed from the stop's bottom terminal: the same conductor"),

        Wrong("e07.json", "-KM1.2~H1.L +Q1.L~H1.L", "the group fed straight from L: the contactor switches nothing", FindingKind.Behaviour, "H1 lights when it should not"),
        Wrong("e08.json", "-PB2.14~KM1.14 +PB2.13~KM1.14", "no hold-in: the lights go out when PB2 is let go", FindingKind.Behaviour, "KM1 does not stay in after PB2 is let go"),
        Wrong("e08.json", "-PB2.13~KM1.13 +Q1.L~KM1.13", "the hold-in fed from L ahead of the stop: the group cannot be switched off", FindingKind.Behaviour, "PB1 does not stop KM1"),
    ];
}
