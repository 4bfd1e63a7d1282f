using Wirebench.Circuit;

namespace Wirebench.Live;

/// <summary>
/// Plays one step of a board's operating test on a powered board the way an operator would:
/// only the buttons of the step are held, switches go where the step puts them, a tapped button
/// is pressed and let go again before anything is read, an RCD is tested or reset, and a wait lets
/// the step's seconds pass (timers run out, the moving part travels).
/// </summary>
internal static class OperatorSteps
{
    public static void Apply(LiveBoard board, OperatingStep step)
    {
        ArgumentNullException.ThrowIfNull(board);
        ArgumentNullException.ThrowIfNull(step);
        // The supply off and on again: every coil drops out, switches stay where they are.
        if (step.Restart) board.ResetBreaker();
        for (var d = 0; d < board.DeviceCount; d++)
        {
            board.Hold(d, false);
            board.SetTripped(d, false);
        }
        foreach (var tag in step.Hold) Each(board, tag, d => board.Hold(d, true));
        foreach (var tag in step.Tap) Each(board, tag, d => board.Hold(d, true));
        foreach (var tag in step.Tripped) Each(board, tag, d => board.SetTripped(d, true));
        foreach (var (tag, position) in step.Switches) Each(board, tag, d => board.SetSwitch(d, position));
        // An insulation fault lasts for the steps that list it; a tripped RCD is switched back on before the step is read.
        for (var d = 0; d < board.DeviceCount; d++) board.SetInsulationFault(d, step.InsulationFault.Contains(board.Tag(d)));
        foreach (var tag in step.Reset) Each(board, tag, board.ResetRcd);
        foreach (var tag in step.Test) Each(board, tag, board.PressTest);
        board.Settle();
        if (step.Tap.Count > 0)
        {
            foreach (var tag in step.Tap) Each(board, tag, d => board.Hold(d, false));
            board.Settle();
        }
        if (step.Wait > 0) board.Advance(step.Wait);
    }

    private static void Each(LiveBoard board, string tag, Action<int> act)
    {
        var device = board.DeviceIndex(tag);
        if (device >= 0) act(device);
    }
}
