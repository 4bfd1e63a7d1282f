namespace Wirebench.Online;

/// <summary>What "UpdatePlayerStats" is given right after a registration: every score at 0. Members are sent under these exact names.</summary>
public sealed class InitialStatsArgs
{
    public int ScoreD { get; init; }
    public int ScoreC { get; init; }
    public int ScoreB { get; init; }
    public int ScoreA { get; init; }
    public int ScoreS { get; init; }
    public int ScoreTotal { get; init; }
}
