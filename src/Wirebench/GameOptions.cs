using Wirebench.Platform.Audio;
using Wirebench.Platform.Backend;
using Wirebench.Platform.Services;

namespace Wirebench;

/// <summary>How a host wants the game set up; what it leaves out gets a sensible default.</summary>
public sealed class GameOptions
{
    /// <summary>The content folder; found next to or above the program when not given.</summary>
    public string? ContentRoot { get; init; }

    /// <summary>The player's data folder (preferences, credentials); the per-user folder when not given.</summary>
    public string? DataFolder { get; init; }

    public IAudioOutput? AudioOutput { get; init; }

    public IHostServices? Host { get; init; }

    public IClock? Clock { get; init; }

    public DevLog? Log { get; init; }

    /// <summary>The game backend; the account screens say they are offline when there is none.</summary>
    public IBackendClient? Backend { get; init; }

    /// <summary>A UI scale for this run, in percent, over the one the trainee saved; it is not saved itself.</summary>
    public int? UiScalePercent { get; init; }

    /// <summary>Which game server this run uses and this PC's saved choice; the main menu's server setting reads it.</summary>
    public Online.ServerChoice? ServerChoice { get; init; }

    /// <summary>Where recovery mails are saved when no mail server is set up (the embedded server); null when the server sends them.</summary>
    public Online.RecoveryMailOutbox? RecoveryMailOutbox { get; init; }
}
