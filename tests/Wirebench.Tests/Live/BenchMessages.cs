using Wirebench.Circuit;
using Wirebench.Live;

namespace Wirebench.Tests.Live;

/// <summary>What the powered bench says after an operating-test step, less what the step itself asked for.</summary>
internal static class BenchMessages
{
    /// <summary>
    /// The bench's messages but those of the RCDs the step expects tripped: a trip the test brought
    /// about (an insulation fault, the test button) is the bench telling what happened, not a fault
    /// of the answer. Every other message still counts, and an RCD tripped that the step does not
    /// expect is named.
    /// </summary>
    public static IReadOnlyList<string> Unexpected(LiveBoard board, OperatingStep step)
    {
        var expected = step.Expect.RcdTripped;
        var unexpected = board.Messages
            .Where(m => !expected.Any(tag => m.StartsWith($"{tag} (RCD) has tripped", StringComparison.Ordinal)))
            .ToList();
        for (var d = 0; d < board.DeviceCount; d++)
        {
            var tag = board.Tag(d);
            if (board.Role(d) != DeviceRole.Rcd) continue;
            if (board.IsRcdTripped(d) != expected.Contains(tag, StringComparer.Ordinal))
            {
                unexpected.Add($"{tag} is {(board.IsRcdTripped(d) ? "tripped" : "in")}, the test expects it {(board.IsRcdTripped(d) ? "in" : "tripped")}");
            }
        }
        return unexpected;
    }
}
