/*
 * Lists class B wirings that depend on how contacts, coils and motors relate, which the per-device
 * variants cannot express. Corpus.OfClass returns them after those variants, and CorpusPlay runs
 * each one separately from the board's own answer, so rows for the same board do not affect each
 * other.
 */
using Wirebench.Live;
using static Wirebench.Tests.Content.CorpusVariants;

namespace Wirebench.Tests.Content;

/// <summary>Class B wirings an electrician would hand in, beyond the variants every device admits.</summary>
internal static class CorpusB
{
    /// <summary>
    /// The first b06 row turns the chain PB1, PB2, K2 21-22, K1 coil into PB1, K2 21-22, PB2, K1
    /// coil: three wires out, three in, the same contacts in series. Exchanging K1's and K2's
    /// closed contacts puts each in its own coil's feed, so the coil pulls in, opens its contact,
    /// drops out and starts again. An empty first line still requires a finding of the given kind,
    /// but accepts any wording.
    /// </summary>
    public static IReadOnlyList<CorpusRow> Rows { get; } =
    [
        Right("b06.json", "-PB1.22~PB2.13 -PB2.14~K2.21 -K2.22~K1.A1 +PB1.22~K2.21 +K2.22~PB2.13 +PB2.14~K1.A1", "K1's interlock contact before its start button instead of after"),
        Right("b09.json", "-PB1.21~K1.21 +Q1.L~K1.21", "the lamps' changeover fed from the supply terminal instead of the stop's top: the same conductor"),
        Wrong("b05.json", "-Q1.L~PB1.21 +Q1.L~PB2.13", "the stop left out: L straight to the starts", FindingKind.Behaviour, ""),

        Wrong("b06.json", "-PB3.14~K1.21 -K1.22~K2.A1 +PB3.14~K2.A1 +K1.21~K1.22", "the interlock on one side only: K2 starts while K1 is in", FindingKind.Behaviour, "K1 drops out while PB3 is held"),
        Wrong("b06.json", "K1.21<>K2.21 K1.22<>K2.22", "each coil fed through its own normally closed contact", FindingKind.Behaviour, "K1 keeps switching on and off: it buzzes"),
        Wrong("b06.json", "-PB3.14~K2.14 +PB3.13~K2.14", "no seal-in for K2", FindingKind.Behaviour, "K2 does not stay in after PB3 is let go"),
        Wrong("b09.json", "-PB2.14~K1.14 +PB2.13~K1.14", "no seal-in: the pump stops when PB2 is let go", FindingKind.Behaviour, "K1 does not stay in after PB2 is let go"),
        Wrong("b07.json", "-K1.24~M1.U1 +PB2.14~M1.U1", "the pump's current through the push button instead of the relay contact", FindingKind.Safety, "M1's current at M1.U1 runs through a push button"),
        Wrong("b08.json", "-M2.U2~Q1.N +M2.U2~Q1.L", "the fan's return on L: both motors live at both ends and still", FindingKind.Safety, ""),
        Wrong("b03.json", "-KM1.14~PL2.X1 +KM1.13~PL2.X1", "the run lamp on the feed side of 13-14: lit all the time", FindingKind.Behaviour, "PL2"),
        Wrong("b01.json", "-PB2.14~K1.A1 +Q1.L~K1.A1", "the coil fed straight from L: the button does nothing", FindingKind.Behaviour, "K1"),
    ];
}
