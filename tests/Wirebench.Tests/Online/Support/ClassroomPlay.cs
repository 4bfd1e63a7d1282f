using System.Numerics;
using Wirebench.Board;
using Wirebench.Progress;
using Wirebench.Tests.Progress;

namespace Wirebench.Tests.Online.Support;

/// <summary>Plays the first class D board for the classroom tests: a failed try with one wire through a bend, then the answer.</summary>
internal static class ClassroomPlay
{
    public const int PlainD1 = BoardPlay.PlainD1;

    /// <summary>Opens d01 in practice, draws Q1.L to PB1.13 through cell (6, 8) and submits: "Too Few Connections!".</summary>
    public static void FailD1(this OnlineGame game)
    {
        OpenD1(game);
        Tap(game, Terminal(game, "Q1.L"));
        var board = game.Engine.Board()!;
        Tap(game, new Vector3(6 * board.CELL_SIZE, 8 * board.CELL_SIZE, 0));
        Tap(game, Terminal(game, "PB1.13"));
        game.Game.Host.Seconds(2);
        game.Click("btnSubmit");
        Assert.Equal(BoardVerdict.TooFewText, game.Game.Message());
    }

    /// <summary>Opens d01 in practice, wires its answer and submits: "Passed!".</summary>
    public static void PassD1(this OnlineGame game)
    {
        OpenD1(game);
        game.Game.WireD1();
        game.Game.Host.Seconds(3);
        game.Click("btnSubmit");
        Assert.Equal(BoardVerdict.PassedText, game.Game.Message());
    }

    private static void OpenD1(OnlineGame game)
    {
        game.Preferences.SetInt(PreferenceKeys.levelRestriction, 1);
        game.Preferences.SetInt(PreferenceKeys.typeRestriction, 1);
        game.Load(PlainD1);
    }

    private static Vector3 Terminal(OnlineGame game, string address) =>
        game.Engine.Components.OfType<ConnectionNode>().Single(n => n.address == address).SceneObject.WorldPosition;

    private static void Tap(OnlineGame game, Vector3 world)
    {
        game.Game.Host.TapWorld(world);
        game.Game.Host.Frames(2);
    }
}
