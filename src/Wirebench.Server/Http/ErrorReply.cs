namespace Wirebench.Server.Http;

/// <summary>The body of every refusal: a reason worded for the player and a stable code for programs.</summary>
public sealed record ErrorReply(string Error, string Code);
