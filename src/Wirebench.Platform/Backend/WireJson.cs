/*
 * Defines the JSON bodies exchanged with the service and the serializer context that reads and
 * writes them. Each record's property names become camelCase JSON names, so renaming a record
 * parameter changes the wire format. The context lists the bodies sent or received whole; records
 * nested in them, such as WireStatistic or WireProgress, get their code through the body that
 * holds them. A new top-level body needs its own JsonSerializable line before WireJson.Default
 * offers it.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;

namespace Wirebench.Platform.Backend;

// The service's wire records, read and written by source-generated code (no reflection).

internal sealed record WireLoginRequest(string Email, string Password);
internal sealed record WireRememberedLoginRequest(string Email, string RememberToken);
internal sealed record WireRegisterRequest(string Email, string Password, string? UserName);
internal sealed record WireRegistrationReply(string Message);
/// <summary>
/// SessionExpiresInSeconds is a plain count of seconds, while SessionKeeper.Start takes a TimeSpan.
/// </summary>
internal sealed record WireLoginReply(long PlayerId, string SessionTicket, string RememberToken, string DisplayName, bool NewlyCreated, long SessionExpiresInSeconds);
/// <summary>
/// SessionKeeper plans the next renewal from this reply: 3600 seconds gives a wait of 2400. A
/// missing lifetime reads as 0, which stops further renewals.
/// </summary>
internal sealed record WireRenewalReply(string SessionTicket, long SessionExpiresInSeconds);
internal sealed record WireLogoutRequest(string? RememberToken);
internal sealed record WireDisplayNameRequest(string DisplayName);
internal sealed record WireDisplayNameReply(string DisplayName);
internal sealed record WireRecoveryRequest(string Email);
internal sealed record WireRecoveryReply(string Message);
/// <summary>
/// Value is a long here but an int in StatisticUpdate and StatisticValue, so anything above
/// 2147483647 does not fit the game's side.
/// </summary>
internal sealed record WireStatistic(string StatisticName, long Value);
internal sealed record WireStatisticsReply(List<WireStatistic> Statistics);
internal sealed record WireUpdateStatisticsRequest(List<WireStatistic> Statistics);
internal sealed record WireLeaderboardEntry(int Position, string DisplayName, long StatValue);
internal sealed record WireLeaderboardReply(string StatisticName, int StartPosition, List<WireLeaderboardEntry> Entries);
/// <summary>
/// Argument may be any JSON value, or null when the function takes none.
/// </summary>
internal sealed record WireExecuteFunctionRequest(JsonNode? Argument, bool GeneratePlayStreamEvent);
internal sealed record WireFunctionReply(string FunctionName, JsonElement Result);
internal sealed record WireErrorReply(string? Error, string? Code);
/// <summary>
/// Values stay raw JsonElements because a key may hold a number or a string; WireProgressMapping
/// sorts them by kind and reads null Keys as no progress.
/// </summary>
internal sealed record WireProgress(int Epoch, Dictionary<string, JsonElement>? Keys);
internal sealed record WireProgressReply(long PlayerId, long Version, WireProgress Progress);
/// <summary>
/// BaseVersion is the version this change was built on; if the stored copy has moved from 4 to 5,
/// an update based on 4 is refused.
/// </summary>
internal sealed record WireUpdateProgressRequest(long PlayerId, long BaseVersion, WireProgress Progress);
internal sealed record WireUpdateProgressReply(long PlayerId, long Version);
internal sealed record WireClass(long ClassId, string? Name, string? Instructor);
internal sealed record WireClassReply(WireClass? Class);
internal sealed record WireJoinClassRequest(string JoinCode);
internal sealed record WireAttemptWire(string From, string To, List<int[]> Bends);
internal sealed record WireWiring(List<WireAttemptWire> Wires);
internal sealed record WireAttemptFault(string Id, string Named, string Actual, int Measurements, List<string> UnsafeActs, List<string> IsolationMistakes);
/// <summary>
/// Wiring is an object around the list, so the wires travel as "wiring": {"wires": [...]}. A null
/// Fault is still written, as "fault": null.
/// </summary>
internal sealed record WireAttempt(string Board, string Variant, string Kind, bool Passed, int Score, int Required, long DurationMs, List<string> Categories, DateTime FinishedAt, WireWiring Wiring, WireAttemptFault? Fault);
internal sealed record WireAttemptReply(long AttemptId, long ClassId);
internal sealed record WireAssignmentBoard(string Board, bool Passed);
/// <summary>
/// Due stays text, so an unusual date cannot fail the reading of the whole reply.
/// </summary>
internal sealed record WireAssignment(long AssignmentId, string? Title, string? Due, List<WireAssignmentBoard>? Boards, bool Done);
internal sealed record WireAssignmentsReply(List<WireAssignment>? Assignments);

[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase)]
[JsonSerializable(typeof(WireLoginRequest))]
[JsonSerializable(typeof(WireRememberedLoginRequest))]
[JsonSerializable(typeof(WireRegisterRequest))]
[JsonSerializable(typeof(WireRegistrationReply))]
[JsonSerializable(typeof(WireLoginReply))]
[JsonSerializable(typeof(WireRenewalReply))]
[JsonSerializable(typeof(WireLogoutRequest))]
[JsonSerializable(typeof(WireDisplayNameRequest))]
[JsonSerializable(typeof(WireDisplayNameReply))]
[JsonSerializable(typeof(WireRecoveryRequest))]
[JsonSerializable(typeof(WireRecoveryReply))]
[JsonSerializable(typeof(WireStatisticsReply))]
[JsonSerializable(typeof(WireUpdateStatisticsRequest))]
[JsonSerializable(typeof(WireLeaderboardReply))]
[JsonSerializable(typeof(WireExecuteFunctionRequest))]
[JsonSerializable(typeof(WireFunctionReply))]
[JsonSerializable(typeof(WireErrorReply))]
[JsonSerializable(typeof(WireProgressReply))]
[JsonSerializable(typeof(WireUpdateProgressRequest))]
[JsonSerializable(typeof(WireUpdateProgressReply))]
[JsonSerializable(typeof(WireClassReply))]
[JsonSerializable(typeof(WireJoinClassRequest))]
[JsonSerializable(typeof(WireAttempt))]
[JsonSerializable(typeof(WireAttemptReply))]
[JsonSerializable(typeof(WireAssignmentsReply))]
internal sealed partial class WireJson : JsonSerializerContext
{
}
