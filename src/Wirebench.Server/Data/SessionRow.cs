/*
 * Carries the player and title that TokenStore.FindSessionAsync reads for a live session.
 */
namespace Wirebench.Server.Data;

public sealed record SessionRow(long PlayerId, string TitleId);
