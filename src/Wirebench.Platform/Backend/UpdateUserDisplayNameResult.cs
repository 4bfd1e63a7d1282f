/*
 * Returns a display name, an empty string when none is set.
 */
namespace Wirebench.Platform.Backend;

public sealed class UpdateUserDisplayNameResult
{
    public string DisplayName { get; init; } = "";
}
