namespace Wirebench.Platform.Backend;

/// <summary>Leaves the trainee's class; leaving when in none succeeds as well.</summary>
public sealed class LeaveClassRequest : IBackendRequest<LeaveClassResult>
{
    string IBackendRequest<LeaveClassResult>.Operation => nameof(BackendOperations.LeaveClass);
}
