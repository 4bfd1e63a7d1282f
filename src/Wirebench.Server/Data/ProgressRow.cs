/*
 * Pairs a stored progress document with the version ProgressStore.ReplaceAsync checks.
 */
namespace Wirebench.Server.Data;

public sealed record ProgressRow(long Version, string Document);
