/*
 * Passes wirings written as short strings to FailureExplanation.Explain and compares the findings
 * it returns, with no board or scene involved. Pairs turns both the answer and the wiring into
 * terminal pairs. Practice play is checked finding by finding, timed play as one line of counts.
 */
using Wirebench.Live;

namespace Wirebench.Tests.Live;

/// <summary>The wiring half of a failed board's explanation, as a pure function of answer and wiring.</summary>
public sealed class FailureExplanationTests
{
    // b01-like: the lamp's return may land anywhere on the neutral conductor, but the board asks for K1.A2.
    private const string Answer = "Q1.L-PB1.13 PB1.14-K1.A1 K1.A2-Q1.N PL2.X1-PB1.14 PL2.X2-K1.A2";

    /// <summary>
    /// A wrong wire gives Differs when its wrong end lies on the same conductor as the wanted one:
    /// Q1.N and K1.A2 are joined by K1.A2-Q1.N. PB1.13 is on another conductor, so that wire gives
    /// a Missing and an Extra instead. A repeated pair, or one from a terminal to itself, adds no
    /// finding.
    /// </summary>
    [Theory]
    [InlineData(Answer, "")]
    [InlineData("PB1.13-Q1.L PB1.14-K1.A1 K1.A2-Q1.N PL2.X1-PB1.14 K1.A2-PL2.X2", "")]
    [InlineData("Q1.L-PB1.13 PB1.14-K1.A1 K1.A2-Q1.N PL2.X1-PB1.14", "Missing Needed: PL2.X2 to K1.A2")]
    [InlineData(Answer + " Q1.L-PL2.X1", "Extra Not part of this board: Q1.L to PL2.X1")]
    [InlineData("Q1.L-PB1.13 PB1.14-K1.A1 K1.A2-Q1.N PL2.X1-PB1.14 PL2.X2-Q1.N",
        "Differs PL2.X2: the board asks for K1.A2, not Q1.N")]
    [InlineData("Q1.L-PB1.13 PB1.14-K1.A1 K1.A2-Q1.N PL2.X1-PB1.14 PL2.X2-PB1.13",
        "Missing Needed: PL2.X2 to K1.A2|Extra Not part of this board: PL2.X2 to PB1.13")]
    [InlineData("Q1.L-PB1.13 Q1.L-PB1.13 PB1.13-PB1.13", "Missing Needed: PB1.14 to K1.A1|Missing Needed: K1.A2 to Q1.N|Missing Needed: PL2.X1 to PB1.14|Missing Needed: PL2.X2 to K1.A2")]
    public void Practice_play_names_each_missing_extra_and_misplaced_connection_in_terminal_names(string wiring, string expected)
    {
        var findings = FailureExplanation.Explain(Pairs(Answer), 5, Pairs(wiring), timed: false);

        Assert.Equal(expected, string.Join("|", findings.Select(f => $"{f.Kind} {f.Text}")));
        Assert.All(findings, f => Assert.NotEmpty(f.Terminals));
    }

    /// <summary>
    /// S1.2, H1.L and H2.L form a triangle in the answer, and two wires are enough to join all
    /// three. The answer lists six pairs but 5 are asked for, so S1.2-H2.L must not be reported.
    /// </summary>
    [Fact]
    public void An_answer_with_spare_pairs_does_not_ask_for_a_pair_the_wiring_already_joins()
    {
        var answer = Pairs("Q1.L-S1.1 S1.2-H1.L H1.L-H2.L S1.2-H2.L H1.N-Q1.N H2.N-Q1.N");
        var wiring = Pairs("Q1.L-S1.1 S1.2-H1.L H1.L-H2.L H1.N-Q1.N");

        var findings = FailureExplanation.Explain(answer, 5, wiring, timed: false);

        Assert.Equal("Needed: H2.N to Q1.N", Assert.Single(findings).Text);
    }

    [Fact]
    public void Timed_play_gets_one_line_of_counts_and_nothing_to_point_at()
    {
        // Two pairs match, 5 - 2 = 3 are still needed, and Q1.L-PL2.X1 is the one extra.
        var findings = FailureExplanation.Explain(Pairs(Answer), 5, Pairs("Q1.L-PB1.13 PB1.14-K1.A1 Q1.L-PL2.X1"), timed: true);

        var line = Assert.Single(findings);
        Assert.Equal(FindingKind.Counts, line.Kind);
        Assert.Equal("2 of 5 connections right, 3 still needed, 1 not part of this board", line.Text);
        Assert.Empty(line.Terminals);
    }

    /// <summary>
    /// Terminal names must contain no space or dash, since those separate the pairs and their two
    /// ends.
    /// </summary>
    private static TerminalPair[] Pairs(string text) =>
        text.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(p => p.Split('-')).Select(p => new TerminalPair(p[0], p[1])).ToArray();
}
