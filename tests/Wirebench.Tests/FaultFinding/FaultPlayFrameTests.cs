/*
 * Covers a fault play's cost per frame, the check on the board name in a fault file, the naming of
 * a tapped wire and the meter's range text. The frame test opens a real play, puts the probes down
 * and steps the engine by hand with one reused input snapshot, so what it counts is the play's own
 * work. The range tests need no game.
 */
using System.Numerics;
using Wirebench.FaultFinding;
using Wirebench.Faults;
using Wirebench.Platform.Hosting;
using Wirebench.Platform.Input;

namespace Wirebench.Tests.FaultFinding;

/// <summary>A fault play's frames, still and with a probe held and moved, allocate nothing once warm; and bad fault files are named, not thrown past the loader.</summary>
public sealed class FaultPlayFrameTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_fault_play_allocates_nothing_per_frame_still_or_with_a_probe_dragged(bool dragging)
    {
        using var game = FaultGame.Open(FaultGame.D15);
        game.Measure(MeterChoice.Volts, "Q1.L1", "Q1.N");
        var input = new InputSnapshot();
        var from = game.Screen("Q1.L1");
        if (dragging)
        {
            // The press is a frame of its own on the red probe's terminal, so that the drag has
            // begun before the pointer moves.
            input.BeginFrame();
            input.PointerPosition = from;
            input.PrimaryDown = input.PrimaryHeld = true;
            game.Board.Engine.Step(HeadlessHost.DefaultFrameTime, input);
        }
        // All positions are worked out before counting starts. A drag runs from 90 to 149 units
        // off the terminal along Y; a still pointer stays at one point.
        var path = new Vector2[60];
        for (var i = 0; i < path.Length; i++) path[i] = dragging ? from + new Vector2(0, 90 + i) : new Vector2(640, 650);

        // Two passes over the path, 120 frames, let first-time allocations happen before the 60
        // counted ones.
        for (var i = 0; i < 2 * path.Length; i++) Frame(game, input, path[i % path.Length], dragging);
        // The counter belongs to the current thread, so tests running on other threads do not
        // disturb it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < path.Length; i++) Frame(game, input, path[i], dragging);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Shows that the probe was still held at the end, so the counted frames really were drag
        // frames.
        Assert.Equal(dragging, game.Play.Probes.Dragging);
        Assert.Empty(game.Board.Errors);
    }

    [Theory]
    [InlineData("../boards/d01.json")]
    [InlineData("/etc/passwd")]
    [InlineData("boards\\d01.json")]
    [InlineData("d01.txt")]
    [InlineData("")]
    public void A_fault_file_naming_anything_but_a_board_file_is_refused_with_its_name(string board)
    {
        var file = new System.Text.Json.Nodes.JsonObject { ["board"] = board };
        // The error has to be the loader's own exception type and carry the fault file's path, so
        // a bad file can be found from the message.
        var error = Assert.Throws<Platform.Data.SceneDataException>(() => FaultFiles.BoardOf(file, "faults/x.json"));
        Assert.Contains("faults/x.json", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_tapped_wire_is_named_as_the_wire_it_is()
    {
        using var game = FaultGame.Open(FaultGame.D15);
        game.Use(FaultType.OpenCoil);
        game.Press(FaultPanelBuilder.NamePartId);
        // Either end may be the one at Q1.N, so both are tried.
        var wire = game.Board.Manager.allWires.First(w => w.TryGetEnds(out var a, out var b) && (a.address == "Q1.N" || b.address == "Q1.N"));
        game.Board.TapWire(wire);
        Assert.True(wire.TryGetEnds(out var start, out var end));
        Assert.Equal(FaultPart.Wire(start.address, end.address), game.Play.NamedPart);
        Assert.Contains(start.address, game.Text(FaultPanelBuilder.NamedId), StringComparison.Ordinal);
    }

    /// <summary>
    /// The range is the one that holds the reading: 4.2 V fits in 6 V, while 230 V needs 600 V.
    /// </summary>
    [Theory]
    [InlineData(230.0, "600 V~")]
    [InlineData(4.2, "6 V~")]
    [InlineData(0.0, "6 V~")]
    [InlineData(999.0, "1000 V~")]
    public void The_meter_names_the_range_it_picked_for_a_voltage(double volts, string range) =>
        Assert.Equal(range, MeterChoices.Range(Multimeter.AcVolts(volts)));

    /// <summary>
    /// An infinite resistance is over the limit and fits no range, so the text is empty.
    /// </summary>
    [Theory]
    [InlineData(12.5, "600 Ω")]
    [InlineData(2645.0, "6 kΩ")]
    [InlineData(150e3, "600 kΩ")]
    [InlineData(double.PositiveInfinity, "")]
    public void The_meter_names_the_range_it_picked_for_a_resistance_and_none_over_limit(double ohms, string range) =>
        Assert.Equal(range, MeterChoices.Range(Multimeter.Ohms(ohms)));

    private static void Frame(FaultGame game, InputSnapshot input, Vector2 pointer, bool held)
    {
        input.BeginFrame();
        input.PointerPosition = pointer;
        input.PrimaryHeld = held;
        game.Board.Engine.Step(HeadlessHost.DefaultFrameTime, input);
    }
}
