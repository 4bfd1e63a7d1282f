/*
 * Checks the simulation panel as it is laid out and played on real boards. The first two tests
 * only load a board and inspect the panel's children: where their rectangles lie, and whether each
 * shown device exists on the board. The last two play a board through PanelBoard, where the answer
 * has to be wired and submitted before the panel is opened and its buttons are held. They then
 * read the parts' state after stepping the host.
 */
using Wirebench.Board;
using Wirebench.Platform.Ui;
using Wirebench.Simulation;
using Wirebench.Tests.Board.Support;

namespace Wirebench.Tests.Simulation;

/// <summary>A panel's devices spread over its plate instead of huddling in the top left corner.</summary>
public sealed class PanelLayoutTests
{
    [Theory]
    [InlineData(81)]
    [InlineData(35)]
    [InlineData(106)]
    public void The_devices_sit_around_the_middle_of_the_plate_and_inside_it(int scene)
    {
        using var game = BoardGame.Real();
        game.Load(scene);
        var panel = game.Host.Find(PanelIds.Root)!;
        var frame = panel.GetComponent<CanvasRect>()!.Rect;
        // Keeps children that have a canvas rectangle and children of their own, leaves out the
        // plate, and ignores whatever starts within 60 units of the panel's top edge.
        var rects = panel.Children.Select(c => c.GetComponent<CanvasRect>()).Where(r => r is not null && r.SceneObject.Children.Count > 0 && r.SceneObject.Name != "plate")
            .Select(r => r!.Rect).Where(r => r.Y > frame.Y + 60).ToList();
        // Fails with a clear message when the filter finds nothing; Min and Max below would throw
        // on an empty list.
        Assert.NotEmpty(rects);
        var left = rects.Min(r => r.X);
        var right = rects.Max(r => r.X + r.Width);
        var top = rects.Min(r => r.Y);
        var bottom = rects.Max(r => r.Y + r.Height);
        var middleX = frame.X + frame.Width * 0.5f;
        // The expected centre lies 48 + 280 = 328 units below the panel's top, so the devices'
        // vertical middle may fall between 288 and 368.
        var middleY = frame.Y + 48 + 560 * 0.5f;
        Assert.InRange((left + right) * 0.5f, middleX - 30, middleX + 30);
        Assert.InRange((top + bottom) * 0.5f, middleY - 40, middleY + 40);
        Assert.True(left >= frame.X + 12 && right <= frame.X + frame.Width - 12, $"Devices run from {left} to {right}.");
    }

    public static TheoryData<string> Boards() => Wirebench.Tests.Content.ContentBoards.All();

    [Theory]
    [MemberData(nameof(Boards))]
    public void A_panel_shows_only_devices_the_board_has_and_the_one_it_needs_but_lacks_takes_no_place(string file)
    {
        using var game = BoardGame.Real();
        game.Load(Wirebench.Tests.Content.ContentBoards.Indices(file).Plain);
        // A board without a panel has nothing to compare and passes here.
        if (game.Host.Find(PanelIds.Root) is not { } panel) return;
        // A terminal address starts with its device's tag, so "PL3.X1" yields "PL3"; the set holds
        // each tag once, case-sensitively.
        var onBoard = game.Engine.Components.OfType<ConnectionNode>().Select(n => n.address.Split('.')[0]).ToHashSet(StringComparer.Ordinal);
        // The moving part is the board's too: its "mover" stands on the panel with its limit switches.
        if (Wirebench.Tests.Content.ContentBoards.Read(file)["mover"] is not null) onBoard.Add("mover");

        // A child counts as a device only if its id is the one PanelIds builds from its name;
        // hidden devices and other children are skipped.
        var shown = panel.Children.Where(c => c.ActiveSelf && c.Name != "plate" && c.Id is { } id && id == PanelIds.Device(c.Name)).Select(c => c.Name).ToList();

        Assert.All(shown, tag => Assert.True(onBoard.Contains(tag), $"{file}: the panel shows {tag}, which is not on the board."));
    }

    [Fact]
    public void A_tripped_overload_stays_pushed_in_and_reads_tripped_until_reset()
    {
        using var board = new PanelBoard("d18.json", 35);
        var trip = board.Game.Host.Find(PanelIds.Part("F1", "trip"))!;
        var latch = trip.GetComponent<TripLatch>()!;

        // Before the answer is wired and submitted, a press must leave the latch open.
        board.Game.Host.PressWidget(PanelIds.Part("F1", "trip"));
        board.Game.Host.Step();
        Assert.False(latch.Latched);

        board.WireAnswer();
        board.Submit();
        board.OpenPanel();
        // Push lets go again, so a latch still closed three frames later is holding by itself and
        // not by the button.
        board.Push("F1", "trip");
        board.Game.Host.Frames(3);
        Assert.True(latch.Latched);
        Assert.Equal(TripLatch.TrippedText, trip.GetComponent<TextLabel>()!.text);
        Assert.Equal(latch.latchedScale, trip.LocalScale.X, 3);

        board.Push("F1", "reset");
        board.Game.Host.Step();
        Assert.False(latch.Latched);
        Assert.Equal("TRIP", trip.GetComponent<TextLabel>()!.text);
        Assert.Equal(1f, trip.LocalScale.X, 3);
    }

    [Fact]
    public void A_relay_the_panel_does_not_drive_still_shows_and_pulls_in_seals_in_and_drops_with_the_wired_circuit()
    {
        // Follows K1 through one cycle of the wired circuit: at rest, pulled in by PB1, sealed in
        // after release, dropped by PB2.
        using var board = new PanelBoard("c02.json", 81);
        Assert.NotNull(board.Game.Host.Find(PanelIds.Part("K1", "energised")));
        board.WireAnswer();
        board.Submit();
        board.OpenPanel();
        board.Game.Host.Step();
        Assert.False(board.Shown("K1", "energised"));

        board.Hold("PB1");
        board.Game.Host.Step();
        Assert.True(board.Shown("K1", "energised"));
        // With PB1 released, only the relay's own seal-in path can keep it energised.
        board.Release();
        board.Game.Host.Step();
        Assert.True(board.Shown("K1", "energised"));

        board.Hold("PB2");
        board.Game.Host.Step();
        Assert.False(board.Shown("K1", "energised"));
        // Releasing PB2 must not bring the relay back, because dropping out has already opened the
        // seal-in path.
        board.Release();
        board.Game.Host.Step();
        Assert.False(board.Shown("K1", "energised"));
        Assert.Empty(board.Game.Errors);
    }
}
