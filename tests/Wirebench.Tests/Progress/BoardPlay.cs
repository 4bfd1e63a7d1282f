/*
 * Turns an answer into taps at the terminals' world positions, so wires come from input and not
 * from writing connections directly. WireD1 applies a fixed answer to a board already loaded,
 * while PassFromTheList goes through the lists and takes the answer from the open board's
 * ConnectionManager. Message and TimerLabel read the outcome back from the labels.
 */
using Wirebench.Board;
using Wirebench.Progress;
using Wirebench.Tests.Support;

namespace Wirebench.Tests.Progress;

/// <summary>Plays boards the way a trainee does: taps on their terminals.</summary>
internal static class BoardPlay
{
    public const int PlainD1 = 17;
    public const int TimedD1 = 18;

    private static readonly (string A, string B)[] D1Answer = [("Q1.L", "PB1.13"), ("PB1.14", "PL1.X1"), ("PL1.X2", "Q1.N")];

    public static void WireD1(this TestGame game)
    {
        // Built on each call from the scene now loaded; ToDictionary throws if two terminals share
        // an address.
        var terminals = game.Engine.Components.OfType<ConnectionNode>().ToDictionary(n => n.address);
        foreach (var (a, b) in D1Answer)
        {
            game.Host.TapWorld(terminals[a].SceneObject.WorldPosition);
            game.Host.TapWorld(terminals[b].SceneObject.WorldPosition);
        }
        // Counts every wire on the board, so the board must have none before the call.
        Assert.Equal(D1Answer.Length, ConnectionManager.instance!.currentConnections.Count);
    }

    public static string? Message(this TestGame game) => game.Host.ReadLabel("txtMessage");

    public static string? TimerLabel(this TestGame game) => game.Host.ReadLabel("txtTimer");

    /// <summary>The trainee's way to a pass: the level list, the class's list, the quest's button, the answer wired and submitted.</summary>
    public static void PassFromTheList(this TestGame game, int list, string button, int board)
    {
        game.Load(SceneIndex.LevelList);
        game.Load(list);
        game.Click(button);
        Assert.Equal(board, game.Engine.CurrentSceneIndex);
        game.Host.Step();
        var manager = ConnectionManager.instance!;
        // Only the first CorrectNumber pairs are wired.
        foreach (var pair in manager.correctConnections.Take(manager.CorrectNumber))
        {
            game.Host.TapWorld(pair.a!.SceneObject.WorldPosition);
            game.Host.TapWorld(pair.b!.SceneObject.WorldPosition);
        }
        game.Host.PressWidget(BoardUiBuilder.SubmitId);
        game.Host.Step();
        Assert.Equal("Passed!", game.Message());
    }
}
