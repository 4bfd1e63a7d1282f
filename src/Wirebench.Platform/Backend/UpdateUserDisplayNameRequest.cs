/*
 * Asks the service for a new display name; Operation is reachable only through the interface.
 */
namespace Wirebench.Platform.Backend;

public sealed class UpdateUserDisplayNameRequest : IBackendRequest<UpdateUserDisplayNameResult>
{
    string IBackendRequest<UpdateUserDisplayNameResult>.Operation => nameof(BackendOperations.UpdateUserDisplayName);

    public string DisplayName { get; init; } = "";
}
