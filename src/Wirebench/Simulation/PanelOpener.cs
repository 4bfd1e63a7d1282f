using Wirebench.Board;
using Wirebench.Platform.Ui;

namespace Wirebench.Simulation;

/// <summary>
/// The board's "Simulate" control: shows its button while the board stands passed (and while the
/// panel is open, so it can always be closed), and opens and closes the panel overlay.
/// </summary>
public sealed class PanelOpener : Component, IUpdatable
{
    public const string OpenCaption = "Simulate";
    public const string CloseCaption = "Close";

    [Authored] public ConnectionManager manager = null!;

    [Authored] public SceneObject button = null!;

    [Authored] public SceneObject panel = null!;

    [Authored] public TextLabel? caption;

    /// <summary>The panel's own name label; it shows what the manager wrote to the board's.</summary>
    [Authored] public TextLabel? username;

    public bool IsOpen => panel.ActiveSelf;

    public override void Start() => Refresh();

    public override void Update() => Refresh();

    public void TogglePanel()
    {
        if (IsOpen) ClosePanel();
        else OpenPanel();
    }

    /// <summary>Opens the panel; a board that has not passed has nothing to operate yet.</summary>
    public void OpenPanel()
    {
        if (manager.SimulationStatus != 1) return;
        if (username is not null && manager.UsernameSimulation is { } name) username.Text = name.Text;
        panel.SetActive(true);
        Refresh();
    }

    public void ClosePanel()
    {
        panel.SetActive(false);
        Refresh();
    }

    private void Refresh()
    {
        var shown = manager.SimulationStatus == 1 || IsOpen;
        if (button.ActiveSelf != shown) button.SetActive(shown);
        if (caption is null) return;
        var text = IsOpen ? CloseCaption : OpenCaption;
        if (!ReferenceEquals(caption.Text, text)) caption.Text = text;
    }
}
