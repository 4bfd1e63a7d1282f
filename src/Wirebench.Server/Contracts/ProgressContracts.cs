using System.Text.Json;

namespace Wirebench.Server.Contracts;

/// <summary>The player's progress: <c>{"epoch": n, "keys": {name: number or text}}</c>, with the version it is at (0: none stored).</summary>
public sealed record ProgressReply(long PlayerId, long Version, JsonElement Progress);

public sealed record ProgressWritten(long PlayerId, long Version);
