using Wirebench.Board;
using Wirebench.Progress;
using Wirebench.Tests.Content;
using Wirebench.Tests.Support;

namespace Wirebench.Tests.Progress;

/// <summary>Timed play on the real boards: every countdown runs from its file's time, time up closes the board, and leaving gives the sound back.</summary>
public sealed class TimedPlayTests
{
    public static TheoryData<string> Boards() => ContentBoards.All();

    [Theory]
    [MemberData(nameof(Boards))]
    public void Every_timed_board_counts_down_from_the_time_in_its_file(string file)
    {
        var timed = ContentBoards.Read(file)["timed"]!;
        var total = 60 * (int)timed["minutes"]! + (int)timed["seconds"]!;
        using var game = new TestGame();
        game.Preferences.SetInt(PreferenceKeys.typeRestriction, 5);
        game.Load(ContentBoards.Indices(file).Timed);

        game.Host.Seconds(1.5);

        var timer = CountdownTimer.instance!;
        Assert.Equal(total - 1, 60 * timer.minutesLeft + timer.secondsLeft);
        Assert.NotEqual(CountdownTimer.TimeUpText, game.TimerLabel());
        Assert.True(game.Host.Find(BoardUiBuilder.SubmitId)!.ActiveInHierarchy);
    }

    [Theory]
    // Nothing wired when time runs out: the countdown's verdict stands, and a pass wired later earns nothing.
    [InlineData(false, "Too Few Connections!", 0)]
    // Wired in time: the countdown's own submission passes and pays once.
    [InlineData(true, "Passed!", 5)]
    public void Time_up_ends_the_board_and_no_later_submission_scores(bool wiredInTime, string verdict, int points)
    {
        using var game = new TestGame();
        game.Preferences.SetInt(PreferenceKeys.levelRestriction, 1);
        game.Preferences.SetInt(PreferenceKeys.typeRestriction, 5);
        game.Load(BoardPlay.TimedD1);
        if (wiredInTime) game.WireD1();

        game.Host.Seconds(82);

        Assert.Equal(CountdownTimer.TimeUpText, game.TimerLabel());
        Assert.Equal(verdict, game.Message());
        Assert.False(game.Host.Find(BoardUiBuilder.SubmitId)!.ActiveInHierarchy);
        Assert.Equal(points, game.Preferences.GetInt(PreferenceKeys.ScoreTotal));

        // Whatever still reaches Submit (a bound control, a late click) is told the time is up.
        var board = ConnectionManager.instance!;
        if (!wiredInTime) game.WireD1();
        board.SubmitCircuit();
        board.SubmitCircuit();
        game.Host.Step();

        Assert.Equal(CountdownTimer.TimeUpText, game.Message());
        Assert.Equal(points, game.Preferences.GetInt(PreferenceKeys.ScoreTotal));
        Assert.Equal(points, game.Preferences.GetInt(PreferenceKeys.ScoreD));
        Assert.Equal(wiredInTime ? 1 : 0, board.SimulationStatus);
    }

    [Theory]
    [InlineData("btnClose", SceneIndex.QuestsD)]
    // Any other way off the board (here the main menu loaded straight away) does the same.
    [InlineData(null, 1)]
    public void The_sound_a_timed_pass_muted_comes_back_when_the_board_is_left(string? control, int landing)
    {
        using var game = new TestGame();
        game.Preferences.SetInt(PreferenceKeys.typeRestriction, 5);
        game.Load(BoardPlay.TimedD1);
        game.WireD1();
        game.Click("btnSubmit");
        Assert.Equal("Passed!", game.Message());
        Assert.Equal(0f, game.Engine.Audio.GlobalVolume);

        if (control is not null) game.Click(control);
        else game.Load(landing);

        Assert.Equal(landing, game.Engine.CurrentSceneIndex);
        Assert.Equal(1f, game.Engine.Audio.GlobalVolume);

        // A practice board has no countdown to bring the sound back: it must already be on.
        game.Preferences.SetInt(PreferenceKeys.typeRestriction, 1);
        game.Load(BoardPlay.PlainD1);
        Assert.Equal(1f, game.Engine.Audio.GlobalVolume);
    }
}
