namespace Wirebench.Circuit;

/// <summary>
/// The moving part on a panel (a gate, a hoist, a conveyor): it travels toward its forward end while
/// <see cref="Motor"/> runs forward and toward its reverse end while it runs in reverse, taking
/// <see cref="Seconds"/> from end to end, and stops at an end. Each limit switch in
/// <see cref="Limits"/> is worked while the part stands at its end.
/// </summary>
/// <param name="Look">"gate", "hoist" or "conveyor": how the panel draws it.</param>
/// <param name="Motor">The tag of the motor that drives it.</param>
/// <param name="Seconds">Travel time from one end to the other.</param>
/// <param name="Start">Where it stands when the board opens: one of its ends.</param>
/// <param name="Limits">Limit switch tag to the end that works it.</param>
/// <param name="Names">What the panel calls each end ("forward-end": "open").</param>
public sealed record MoverDefinition(
    string Look, string Motor, double Seconds, MoverEnd Start,
    IReadOnlyDictionary<string, MoverEnd> Limits, IReadOnlyDictionary<MoverEnd, string> Names)
{
    public static readonly string[] Looks = ["gate", "hoist", "conveyor"];

    /// <summary>The board-file word for an end: "forward-end", "reverse-end" or "between".</summary>
    public static string Word(MoverEnd end) => end switch
    {
        MoverEnd.ForwardEnd => "forward-end",
        MoverEnd.ReverseEnd => "reverse-end",
        _ => "between",
    };

    /// <summary>The end a board-file word names; false for anything else.</summary>
    public static bool TryParse(string? word, out MoverEnd end)
    {
        end = word switch
        {
            "forward-end" => MoverEnd.ForwardEnd,
            "reverse-end" => MoverEnd.ReverseEnd,
            "between" => MoverEnd.Between,
            _ => (MoverEnd)(-1),
        };
        return (int)end >= 0;
    }
}
