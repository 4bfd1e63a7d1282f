namespace Wirebench.Platform.Backend;

public sealed class UpdateUserDisplayNameRequest
{
    public string DisplayName { get; init; } = "";
}
