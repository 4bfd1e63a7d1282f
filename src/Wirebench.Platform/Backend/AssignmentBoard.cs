namespace Wirebench.Platform.Backend;

/// <summary>One board of an assignment ("d01") and whether the trainee has passed it.</summary>
public sealed class AssignmentBoard
{
    public string Board { get; init; } = "";
    public bool Passed { get; init; }
}
