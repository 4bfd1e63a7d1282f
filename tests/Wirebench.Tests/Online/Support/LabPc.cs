using Wirebench.Progress;

namespace Wirebench.Tests.Online.Support;

/// <summary>
/// The steps every shared-PC script has, played on the real game and server: register:X, login:X,
/// logout, restart, and offline (a restart with no server). Trainees are named by a letter; each
/// letter gets an e-mail of its own the first time it is used.
/// </summary>
internal sealed class LabPc(OnlineServer server, string password)
{
    private readonly Dictionary<string, string> _emails = new(StringComparer.Ordinal);

    public string Email(string who)
    {
        if (!_emails.TryGetValue(who, out var email)) _emails[who] = email = OnlineServer.NewEmail();
        return email;
    }

    /// <summary>The e-mail of a trainee some step has named, or null for one no step named.</summary>
    public string? KnownEmail(string who) => _emails.TryGetValue(who, out var email) ? email : null;

    /// <summary>Plays one of the common steps and returns the game playing after it (a restart makes a new one), or null when the step is not one of them.</summary>
    public OnlineGame? TryPlay(OnlineGame game, string verb, string who, string folder)
    {
        switch (verb)
        {
            case "register" or "login":
                game.SignIn(Email(who), password, verb == "register" ? "Trainee " + who : null);
                Assert.Equal(SceneIndex.AccountHome, game.Engine.CurrentSceneIndex);
                return game;
            case "logout":
                if (game.Engine.CurrentSceneIndex != SceneIndex.AccountHome) game.Load(SceneIndex.AccountHome);
                game.Click("logout");
                game.Settle();
                return game;
            case "restart" or "offline":
                game.Dispose();
                var next = new OnlineGame(verb == "offline" ? null : server, folder);
                next.Load(SceneIndex.MainMenu);
                next.Settle();
                return next;
            default:
                return null;
        }
    }
}
