namespace Wirebench.Online;

/// <summary>What "UpdatePlayerStats" is given by an upload: the points earned on this device since the last one.</summary>
public sealed class ScoreUploadArgs
{
    public int ScoreTotal { get; init; }
}
