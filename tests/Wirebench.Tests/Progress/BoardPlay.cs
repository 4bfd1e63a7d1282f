using Wirebench.Board;
using Wirebench.Tests.Support;

namespace Wirebench.Tests.Progress;

/// <summary>Plays the first class D board the way a trainee does: taps on its terminals.</summary>
internal static class BoardPlay
{
    public const int PlainD1 = 17;
    public const int TimedD1 = 18;

    private static readonly (string A, string B)[] D1Answer = [("Q1.L", "PB1.13"), ("PB1.14", "PL1.X1"), ("PL1.X2", "Q1.N")];

    public static void WireD1(this TestGame game)
    {
        var terminals = game.Engine.Components.OfType<ConnectionNode>().ToDictionary(n => n.address);
        foreach (var (a, b) in D1Answer)
        {
            game.Host.TapWorld(terminals[a].SceneObject.WorldPosition);
            game.Host.TapWorld(terminals[b].SceneObject.WorldPosition);
        }
        Assert.Equal(D1Answer.Length, ConnectionManager.instance!.currentConnections.Count);
    }

    public static string? Message(this TestGame game) => game.Host.ReadLabel("txtMessage");

    public static string? TimerLabel(this TestGame game) => game.Host.ReadLabel("txtTimer");
}
