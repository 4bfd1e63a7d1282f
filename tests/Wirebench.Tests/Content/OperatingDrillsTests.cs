/*
 * Compares the last steps of a board's operating test with the drills generated from its built
 * circuit. Both sides are reduced to text by the same helper, so a difference shows as two
 * readable lines. Expected states are not part of that text.
 */
using Wirebench.Circuit;

namespace Wirebench.Tests.Content;

/// <summary>Every board's operating test ends with the standard drills, input for input, so no board skips the checks that catch slips.</summary>
public sealed class OperatingDrillsTests
{
    public static TheoryData<string> Boards() => ContentBoards.All();

    [Theory]
    [MemberData(nameof(Boards))]
    public void The_operating_test_ends_with_the_drills_of_its_devices(string file)
    {
        var board = ContentBoards.Circuit(file);
        var drills = OperatingDrills.For(board.Build()).Select(Inputs).ToArray();

        // With fewer steps than drills the skip count is negative and Skip passes over nothing, so
        // the count check below reports the shortage by name.
        var tail = board.Steps.Skip(board.Steps.Count - drills.Length).Select(Inputs).ToArray();

        Assert.True(board.Steps.Count >= drills.Length, $"{file} has fewer steps than its {drills.Length} drills");
        Assert.Equal(drills, tail);
    }

    /// <summary>
    /// Switches are sorted by tag because their order in a step means nothing, while held and
    /// tapped tags keep their written order.
    /// </summary>
    private static string Inputs(OperatingStep step) =>
        $"{(step.Restart ? "restart; " : "")}hold {string.Join(" ", step.Hold)}; tap {string.Join(" ", step.Tap)}; "
        + $"switches {string.Join(" ", step.Switches.OrderBy(s => s.Key, StringComparer.Ordinal).Select(s => $"{s.Key}={s.Value}"))}; tripped {string.Join(" ", step.Tripped)}"
        + (step.Test.Count > 0 ? $"; test {string.Join(" ", step.Test)}" : "")
        + (step.Reset.Count > 0 ? $"; reset {string.Join(" ", step.Reset)}" : "")
        + (step.Wait > 0 ? $"; wait {step.Wait.ToString(System.Globalization.CultureInfo.InvariantCulture)}" : "");
}
