using System.Text.Json;
using Wirebench.Circuit;

namespace Wirebench.Tests.Content;

/// <summary>The drills written with the answer's expectations are the drills every board file carries, and read back as written.</summary>
public sealed class DrillRecorderTests
{
    public static TheoryData<string> Boards() => ContentBoards.All();

    [Theory]
    [MemberData(nameof(Boards))]
    public void Recorded_drills_match_the_boards_own_and_read_back_as_written(string file)
    {
        var board = ContentBoards.Circuit(file);
        var answer = board.Build();
        var drills = OperatingDrills.For(answer).Count();
        // A board still being written, without its drills yet, gets them all printed after its own steps.
        var own = board.Steps.Take(board.Steps.Count >= drills ? board.Steps.Count - drills : board.Steps.Count).ToArray();

        var recorded = DrillRecorder.Record(answer, own);
        var written = board.Steps.Skip(own.Length).ToArray();
        var readBack = JsonSerializer.Deserialize<OperatingStep[]>($"[{DrillRecorder.ToLines(recorded)}]", new JsonSerializerOptions(JsonSerializerDefaults.Web))!;

        // Where the mover is left out of a written step, its place is not compared.
        var same = written.Length == recorded.Count
            && written.Zip(recorded).All(pair => Canonical(pair.First) == Canonical(pair.Second, pair.First.Expect.Mover is null));
        Assert.True(same, $"{file}'s operating test should end with these drills, after its own {own.Length} steps:{Environment.NewLine}{DrillRecorder.ToLines(recorded)}");
        Assert.Equal(recorded.Select(step => Canonical(step)), readBack.Select(step => Canonical(step)));
    }

    private static string Canonical(OperatingStep step, bool withoutMover = false) => DrillRecorder.ToLines([Sorted(step, withoutMover)]);

    private static OperatingStep Sorted(OperatingStep step, bool withoutMover)
    {
        static string[] Order(IReadOnlyList<string> tags) => [.. tags.Order(StringComparer.Ordinal)];
        var e = step.Expect;
        return new OperatingStep
        {
            Restart = step.Restart, Hold = Order(step.Hold), Tap = Order(step.Tap), Switches = step.Switches, Tripped = Order(step.Tripped),
            Wait = step.Wait, Test = Order(step.Test), Reset = Order(step.Reset), InsulationFault = Order(step.InsulationFault),
            Expect = new ExpectedState
            {
                Lit = Order(e.Lit), Energised = Order(e.Energised), Running = Order(e.Running), Reversed = Order(e.Reversed),
                RcdTripped = Order(e.RcdTripped), Delta = Order(e.Delta), Timing = Order(e.Timing), Mover = withoutMover ? null : e.Mover,
            },
        };
    }
}
