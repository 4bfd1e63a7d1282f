namespace Wirebench.Server.Http;

/// <summary>The logged-in player of a request, found from its session ticket by <see cref="SessionFilter"/>.</summary>
public sealed record CurrentPlayer(long PlayerId, string TitleId)
{
    private const string ItemKey = "Wirebench.CurrentPlayer";

    internal void Store(HttpContext context) => context.Items[ItemKey] = this;

    public static CurrentPlayer From(HttpContext context) =>
        context.Items[ItemKey] as CurrentPlayer
        ?? throw new InvalidOperationException("The endpoint has no SessionFilter.");
}
