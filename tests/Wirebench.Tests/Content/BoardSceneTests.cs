using System.Text.Json.Nodes;
using Wirebench.Tests.Simulation;
using Wirebench.Tests.Support;

namespace Wirebench.Tests.Content;

/// <summary>
/// Every board of the game played headless on the real content: both variants load clean, the
/// answer drawn by tapping terminal after terminal passes, and the board's panel then does, step by
/// step, what the operating test says the circuit does.
/// </summary>
public sealed class BoardSceneTests
{
    public static TheoryData<string> Boards() => ContentBoards.All();

    [Theory]
    [MemberData(nameof(Boards))]
    public void Both_variants_load_with_every_reference_and_binding_resolved(string file)
    {
        var (plain, timed) = ContentBoards.Indices(file);
        using var game = new TestGame();

        game.Load(plain);
        game.Host.Step();
        game.Load(timed);
        game.Host.Step();

        Assert.Empty(game.Errors);
    }

    [Theory]
    [MemberData(nameof(Boards))]
    public void The_answer_drawn_by_taps_passes_and_the_panel_works_as_the_circuit_does(string file)
    {
        var board = ContentBoards.Read(file);
        var circuit = ContentBoards.Circuit(file);
        using var played = new PanelBoard(file, ContentBoards.Indices(file).Plain);

        played.WireAnswer();
        played.Submit();

        Assert.Equal("Passed!", played.Message);
        Assert.Equal($"{circuit.Answer.Count}/{circuit.Answer.Count}", played.Game.Host.ReadLabel("txtScore"));
        if (board["panel"] is null) return;

        played.OpenPanel();
        var mismatches = new PanelReplay(played, circuit).Run();

        Assert.Empty(mismatches);
        Assert.Empty(played.Game.Errors);
    }
}
