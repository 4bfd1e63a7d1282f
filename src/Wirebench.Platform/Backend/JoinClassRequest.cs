namespace Wirebench.Platform.Backend;

/// <summary>Joins the class with this join code (leaving any other); the service forgives case, spaces and dashes.</summary>
public sealed class JoinClassRequest : IBackendRequest<ClassMembershipResult>
{
    string IBackendRequest<ClassMembershipResult>.Operation => nameof(BackendOperations.JoinClass);

    public string JoinCode { get; init; } = "";
}
