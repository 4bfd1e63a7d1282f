using Wirebench.Simulation;

namespace Wirebench.Tests.Simulation;

/// <summary>
/// A board with the generic panel, worked by a script of words, and read back as the trainee
/// sees it. <see cref="Describe"/> lists every shown state part as "TAG:part", in order.
/// </summary>
internal sealed class BenchPlay : IDisposable
{
    // The parts that show a state when shown; their partners ("off", "free", "lens") are the same state's other face.
    private static readonly string[] StateParts =
        ["lit", "energised", "running", "on", "pos-1", "pos-2", "latched", "actuated", "tripped", "contact", "delta", "star", "reverse", "limit-forward-on", "limit-reverse-on"];

    public BenchPlay(BenchContent content, string file) => Board = content.Play(file);

    public PanelBoard Board { get; }

    public SimulateBench Panel => Board.Game.Host.Find(PanelIds.Logic)!.GetComponent<SimulateBench>()!;

    /// <summary>
    /// "pass" and "unpass" set the board's pass status, "open" shows the panel, "hold:PB2" holds a push
    /// button, "release" lets go, "click:F1-trip" clicks a part of a device, "wait:2.5" lets game
    /// seconds pass, "fps:144" sets the frame time, "frame" steps one frame.
    /// </summary>
    public BenchPlay Run(string script)
    {
        var host = Board.Game.Host;
        foreach (var word in script.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var colon = word.IndexOf(':', StringComparison.Ordinal);
            var verb = colon < 0 ? word : word[..colon];
            var what = colon < 0 ? "" : word[(colon + 1)..];
            switch (verb)
            {
                case "pass": Board.Manager.SimulationStatus = 1; break;
                case "unpass": Board.Manager.SimulationStatus = 0; break;
                case "open": host.Find(PanelIds.Root)!.SetActive(true); break;
                case "hold": Board.Hold(what); break;
                case "release": Board.Release(); break;
                case "click": host.PressWidget("panel-" + what); break;
                case "wait": host.Seconds(double.Parse(what, System.Globalization.CultureInfo.InvariantCulture)); break;
                case "fps": host.FrameTime = 1f / float.Parse(what, System.Globalization.CultureInfo.InvariantCulture); break;
                case "frame": host.Step(); break;
                default: throw new ArgumentException($"unknown script word '{word}'");
            }
        }
        return this;
    }

    public string Describe()
    {
        var shown = new List<string>();
        // Read whether the panel is open or not.
        foreach (var device in Board.Game.Host.Find(PanelIds.Root)!.Children) Walk(device, shown);
        shown.Sort(StringComparer.Ordinal);
        return string.Join(" ", shown);
    }

    public string Text(string tag, string part) => Board.Game.Host.ReadLabel(PanelIds.Part(tag, part)) ?? "";

    public void Dispose() => Board.Dispose();

    private static void Walk(SceneObject at, List<string> shown)
    {
        if (!at.ActiveSelf) return;
        if (at.Id is { } id && id.StartsWith("panel-", StringComparison.Ordinal))
        {
            var rest = id["panel-".Length..];
            var dash = rest.IndexOf('-', StringComparison.Ordinal);
            if (dash > 0 && StateParts.Contains(rest[(dash + 1)..])) shown.Add($"{rest[..dash]}:{rest[(dash + 1)..]}");
        }
        foreach (var child in at.Children) Walk(child, shown);
    }
}
