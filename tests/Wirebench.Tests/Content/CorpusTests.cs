using Xunit.Abstractions;

namespace Wirebench.Tests.Content;

/// <summary>
/// The corpus of electrician's wirings, board class by board class, each played through Submit in
/// the real game: every right variant passes with nothing to explain, every wrong one fails and
/// its explanation opens with what matters most. Rows the game still gets wrong are reported apart.
/// </summary>
public sealed class CorpusTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData("D")]
    [InlineData("C")]
    [InlineData("B")]
    [InlineData("AC")]
    [InlineData("A")]
    [InlineData("E")]
    public void Every_row_of_a_board_class_gets_its_verdict_and_its_first_line(string boardClass)
    {
        var rows = Corpus.OfClass(boardClass);
        var wrong = new List<string>();
        var knownWrong = 0;
        foreach (var row in rows)
        {
            var outcome = CorpusPlay.Play(row);
            output.WriteLine($"{row}: {outcome}");
            if (outcome.Meets(row))
            {
                if (row.KnownWrong is not null) output.WriteLine($"now right, its known-wrong mark can go: {row}");
                continue;
            }
            if (row.KnownWrong is not null)
            {
                knownWrong++;
                continue;
            }
            wrong.Add($"{row}: wanted {row.Verdict} {row.FirstKind} \"{row.FirstLine}\", got {outcome}");
        }
        output.WriteLine($"class {boardClass}: {rows.Count} rows, {rows.Count(r => r.Accepted)} right and {rows.Count(r => !r.Accepted)} wrong wirings, {knownWrong} still known wrong");
        Assert.True(wrong.Count == 0, $"{wrong.Count} rows of class {boardClass} get the wrong verdict or first line:{Environment.NewLine}{string.Join(Environment.NewLine, wrong)}");
    }

    [Fact]
    public void The_corpus_covers_every_board_with_enough_right_and_wrong_wirings()
    {
        var rows = new[] { "D", "C", "B", "AC", "A", "E" }.SelectMany(Corpus.OfClass).ToArray();

        Assert.Empty(ContentBoards.Files.Except(rows.Select(r => r.Board)));
        Assert.True(rows.Count(r => r.Accepted) >= 150, $"{rows.Count(r => r.Accepted)} right wirings");
        Assert.True(rows.Count(r => !r.Accepted) >= 150, $"{rows.Count(r => !r.Accepted)} wrong wirings");
        Assert.All(rows, r => Assert.False(string.IsNullOrWhiteSpace(r.Reason)));
    }
}
