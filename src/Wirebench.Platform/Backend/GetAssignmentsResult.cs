/*
 * Carries the trainee's assignments, as an empty list until one is set.
 */
namespace Wirebench.Platform.Backend;

public sealed class GetAssignmentsResult
{
    public IReadOnlyList<Assignment> Assignments { get; init; } = [];
}
