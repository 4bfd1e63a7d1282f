namespace Wirebench.Platform.Backend;

/// <summary>The attempt as stored: its number and the class it was counted for.</summary>
public sealed class UploadAttemptResult
{
    public long AttemptId { get; init; }
    public long ClassId { get; init; }
}
