using Wirebench.Live;

namespace Wirebench.Tests.Content;

/// <summary>
/// One wiring of a real board as an electrician might hand it in, made from the board's answer by
/// an edit (see <see cref="CorpusEdit"/>), with why it is right or wrong, the verdict Submit must
/// give and how the explanation must open: its first line's kind and the words it starts with.
/// A row the game still gets wrong carries the reason in <see cref="KnownWrong"/>; it is played and
/// reported but not held against the suite.
/// </summary>
internal sealed record CorpusRow(string Board, string Edit, string Reason, string Verdict, FindingKind? FirstKind = null, string FirstLine = "", string? KnownWrong = null)
{
    /// <summary>For a pass that differs from the practice the task asks for: how the note under the verdict starts.</summary>
    public string? Note { get; init; }

    public const string Passed = "Passed!";
    public const string Failed = "Failed";

    public bool Accepted => Verdict == Passed;

    public override string ToString() => $"{Board} [{Edit}] {Reason}";
}

/// <summary>What one corpus row got when played: the message under the board and the explanation's first line.</summary>
internal sealed record CorpusOutcome(string Verdict, Finding? First, IReadOnlyList<string> Notes)
{
    public bool Meets(CorpusRow row)
    {
        if (Verdict != row.Verdict) return false;
        if (row.Note is { } note && !Notes.Any(n => n.StartsWith(note, StringComparison.Ordinal))) return false;
        // A pass explains nothing; at most the panel carries its practice note.
        if (row.Accepted) return First is null || First.Kind == FindingKind.Practice;
        if (row.FirstKind is { } kind && First?.Kind != kind) return false;
        return First is not null && First.Text.StartsWith(row.FirstLine, StringComparison.Ordinal);
    }

    public override string ToString() =>
        (First is null ? Verdict : $"{Verdict}, first line {First.Kind}: \"{First.Text}\"") + string.Concat(Notes.Select(n => $", note \"{n}\""));
}
