/*
 * Supplies the hand-written class AC rows, mostly about how switches and lamps are fed, which
 * Corpus.OfClass joins to the generated ones. They also count towards the minimum totals of right
 * and wrong wirings that CorpusTests demands.
 */
using Wirebench.Live;
using static Wirebench.Tests.Content.CorpusVariants;

namespace Wirebench.Tests.Content;

/// <summary>Class AC wirings an electrician would hand in, beyond the variants every device admits.</summary>
internal static class CorpusAC
{
    /// <summary>
    /// Added wires are not checked against existing connections, so a redundant jumper such as H2.L
    /// to S1.2 is a valid edit. Short first lines such as "H2" accept any finding text that begins
    /// with that tag. In the ac07 short, H1's two ends are joined and S2.C sits on neutral, so no
    /// load is left in the switched path.
    /// </summary>
    public static IReadOnlyList<CorpusRow> Rows { get; } =
    [
        Right("ac07.json", "S1.C<>S2.C", "two-way switching fed from the other switch"),
        Right("ac08.json", "S1.C<>S2.C", "two-way switching fed from the other switch"),
        Right("ac07.json", "S1.L1<>S1.L2", "the strappers crossed at one switch: either arrangement of a two-way pair"),
        Right("ac06.json", "-S1.1~S2.1 +Q1.L~S2.1", "each switch fed from the supply terminal instead of looped"),
        Right("ac06.json", "-H2.N~H1.N +H2.N~Q1.N", "each lamp's neutral taken back to Q1 instead of looped"),
        Right("ac01.json", "+H2.L~S1.2", "an extra wire between two terminals already joined"),

        Wrong("ac01.json", "-H1.L~H2.L +H1.N~H2.L", "the two lamps in series with H2 bridged", FindingKind.Behaviour, "H2"),
        Wrong("ac03.json", "-S2.2~H1.L +S1.2~H1.L", "S2 bypassed: the lamp ignores it", FindingKind.Behaviour, "H1"),
        Wrong("ac07.json", "-S2.C~H1.L -H1.N~Q1.N +S2.C~Q1.N +H1.N~H1.L", "the lamp bridged and the switches across the supply", FindingKind.Safety, "Short circuit"),
        Wrong("ac04.json", "-H1.N~Q1.N +H1.N~Q1.L", "the lamp's return on L: live at both ends and never lit", FindingKind.Safety, "H1 is live but cannot work: H1.N is not wired back to N"),
    ];
}
