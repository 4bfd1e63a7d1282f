namespace Wirebench.Platform.Backend;

/// <summary>The logged-in player's progress; there is nothing to choose.</summary>
public sealed class GetPlayerProgressRequest : IBackendRequest<GetPlayerProgressResult>
{
    string IBackendRequest<GetPlayerProgressResult>.Operation => nameof(BackendOperations.GetPlayerProgress);
}
