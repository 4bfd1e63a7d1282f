namespace Wirebench.Simulation;

/// <summary>
/// The scene ids the panel builder gives what it adds, so tests, bindings and the board's own
/// objects can name them: a device is "panel-PB1", its parts "panel-PB1-button", "panel-PL2-lit".
/// </summary>
public static class PanelIds
{
    public const string Root = "panel";
    public const string Title = "panel-title";
    public const string Username = "panel-username";
    public const string Close = "panel-close";
    public const string Opener = "panel-simulate";
    public const string SimulateButton = "panel-simulate-button";
    public const string SimulateLabel = "panel-simulate-label";
    public const string Effects = "panel-fx";
    public const string Logic = "panel-logic";
    public const string Holder1 = "panel-tws1";
    public const string Holder2 = "panel-tws2";

    public static string Device(string tag) => "panel-" + tag;

    public static string Part(string tag, string part) => $"panel-{tag}-{part}";
}
