namespace Wirebench.Server.Contracts;

// The wire records of accounts and sessions; kept together because each is a line long.

public sealed record RegisterRequest(string? Email, string? Password, string? UserName);

/// <summary>The same answer whether or not the e-mail had an account: the game logs in next.</summary>
public sealed record RegistrationReply(string Message);

public sealed record LoginRequest(string? Email, string? Password);

public sealed record RememberedLoginRequest(string? Email, string? RememberToken);

/// <summary>
/// Answer to every successful login or registration. The remember-me token replaces the
/// password on the device; it is spent by the next automatic login, which answers a new one.
/// </summary>
public sealed record LoginReply(long PlayerId, string SessionTicket, string RememberToken, string DisplayName, bool NewlyCreated, long SessionExpiresInSeconds);

/// <summary>A renewed session: the old ticket is spent, this one lives for the given time.</summary>
public sealed record RenewalReply(string SessionTicket, long SessionExpiresInSeconds);

public sealed record LogoutRequest(string? RememberToken);

public sealed record DisplayNameRequest(string? DisplayName);

public sealed record DisplayNameReply(string DisplayName);

public sealed record RecoveryRequest(string? Email);

public sealed record RecoveryReply(string Message);
