/*
 * One request as RecordingHandler logs it before sending; a null IdempotencyKey means the header
 * was absent.
 */
namespace Wirebench.Tests.Online.Support;

public sealed record SentRequest(string Method, string Path, string? IdempotencyKey);
