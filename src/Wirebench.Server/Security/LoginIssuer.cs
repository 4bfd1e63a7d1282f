using Wirebench.Server.Contracts;
using Wirebench.Server.Data;
using Wirebench.Server.Hosting;

namespace Wirebench.Server.Security;

/// <summary>Issues the session ticket and the remember-me token of a successful login.</summary>
public sealed class LoginIssuer(TokenStore tokens, ServerOptions options, TimeProvider clock)
{
    /// <summary>The reply says the account is newly created on its first login ever: the one that follows its registration.</summary>
    public async Task<LoginReply> IssueAsync(PlayerRow player, CancellationToken ct)
    {
        var now = clock.GetUtcNow();
        var sessionTicket = Tokens.NewToken();
        var rememberToken = Tokens.NewToken();
        var firstLogin = await tokens.CreateLoginAsync(
            player.Id,
            Tokens.Hash(sessionTicket), now + options.SessionLifetime,
            Tokens.Hash(rememberToken), now + options.RememberTokenLifetime,
            now, ct);
        return new LoginReply(player.Id, sessionTicket, rememberToken, player.DisplayName, firstLogin, (long)options.SessionLifetime.TotalSeconds);
    }

    /// <summary>Replaces a live session by a new one of full lifetime; null when the old one is not live any more.</summary>
    public async Task<RenewalReply?> RenewAsync(string oldSessionTicket, CancellationToken ct)
    {
        var now = clock.GetUtcNow();
        var sessionTicket = Tokens.NewToken();
        var renewed = await tokens.RenewSessionAsync(Tokens.Hash(oldSessionTicket), Tokens.Hash(sessionTicket), now, now + options.SessionLifetime, ct);
        return renewed ? new RenewalReply(sessionTicket, (long)options.SessionLifetime.TotalSeconds) : null;
    }
}
