/*
 * Hand-picked rows for class A boards, which Corpus.OfClass appends after the generated variants.
 * A row only stores its edit as text. CorpusPlay applies that edit to a copy of the board's
 * answer, taps the wires in and submits, and CorpusOutcome.Meets then compares the result with the
 * row.
 */
using Wirebench.Live;
using static Wirebench.Tests.Content.CorpusVariants;

namespace Wirebench.Tests.Content;

/// <summary>Class A wirings an electrician would hand in, beyond the variants every device admits.</summary>
internal static class CorpusA
{
    /// <summary>
    /// A single arrow moves and a double arrow exchanges. ES1.12&gt;ES1.11 lands both sides of the
    /// stop on ES1.11, so opening its contact breaks nothing, whereas ES1.11&lt;&gt;ES1.12 leaves
    /// the contact in series. In a09 both ends of S3 and S4 are exchanged, so each contact goes
    /// whole into the other's place.
    /// </summary>
    public static IReadOnlyList<CorpusRow> Rows { get; } =
    [
        Right("a07.json", "ES1.11<>ES1.12", "the emergency stop's contact wired the other way round"),
        Right("a04.json", "-Q1.PE~M1.PE +Q1.PE~M2.PE", "the earth looped from the supply to M2 first, then to M1"),
        Right("a09.json", "S3.21<>S3.22", "the open limit's normally closed contact wired the other way round"),
        Right("a13.json", "S1.13<>S1.14", "the selector's hand contact fed at its other end, the auto contact looped from there"),

        Wrong("a07.json", "ES1.12>ES1.11", "the emergency stop bridged: it stops nothing", FindingKind.Behaviour, "KM1 pulls in when it should not with ES1 in position 1"),
        Wrong("a04.json", "-KM1.A1~S3.21 +S0.22~S3.21", "M2's control taken ahead of KM1's hold-in: M2 starts without M1", FindingKind.Behaviour, "KM2 pulls in when it should not after S2 is pressed"),
        Wrong("a04.json", "-M1.PE~M2.PE +KM1.14~KM1.A1", "M2's frame left without its earth (a spare jumper keeps the count)", FindingKind.Safety, "M2 has no earth"),
        Wrong("a09.json", "S3.21<>S4.21 S3.22<>S4.22", "the limits in each other's direction: the gate runs on against its end", FindingKind.Safety, "The gate is closed and M1 still runs against it"),
        Wrong("a08.json", "-S2.14~KM1.13 +S1.13~KM1.13", "the selector left out of the hold-in: the motor holds in at JOG too", FindingKind.Behaviour, "KM1 pulls in when it should not after S1 is pressed"),
        Wrong("a15.json", "-F1.95~F2.95 +F1.96~F2.95", "the fan fed behind M1's overload contact: a trip stops its run-on", FindingKind.Behaviour, "KM2 drops out with F1 tripped"),
    ];
}
