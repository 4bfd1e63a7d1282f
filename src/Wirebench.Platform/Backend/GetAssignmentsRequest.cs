namespace Wirebench.Platform.Backend;

/// <summary>The boards the trainee's instructor has set, soonest due first; none when in no class.</summary>
public sealed class GetAssignmentsRequest : IBackendRequest<GetAssignmentsResult>
{
    string IBackendRequest<GetAssignmentsResult>.Operation => nameof(BackendOperations.GetAssignments);
}
