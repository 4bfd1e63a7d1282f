namespace Wirebench.Platform.Backend;

/// <summary>A set of boards an instructor set, with its due date as the instructor wrote it ("2027-01-08") and what of it is passed.</summary>
public sealed class Assignment
{
    public long AssignmentId { get; init; }
    public string Title { get; init; } = "";
    public string Due { get; init; } = "";
    public IReadOnlyList<AssignmentBoard> Boards { get; init; } = [];
    public bool Done { get; init; }
}
