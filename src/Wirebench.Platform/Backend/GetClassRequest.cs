namespace Wirebench.Platform.Backend;

/// <summary>Which class the signed-in trainee is in, if any.</summary>
public sealed class GetClassRequest : IBackendRequest<ClassMembershipResult>
{
    string IBackendRequest<ClassMembershipResult>.Operation => nameof(BackendOperations.GetClass);
}
