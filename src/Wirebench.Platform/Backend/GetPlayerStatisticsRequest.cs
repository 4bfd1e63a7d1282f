namespace Wirebench.Platform.Backend;

/// <summary>No filter: all of the player's statistics come back.</summary>
public sealed class GetPlayerStatisticsRequest
{
}
