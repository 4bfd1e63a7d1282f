namespace Wirebench.Progress;

/// <summary>Shows and hides a panel (the donate panel, or any other that opens over a menu).</summary>
public sealed class Donate : Component
{
    [Authored] public SceneObject? Donate_button;

    public void clickDonate() => Show(true);

    public void closeDonate() => Show(false);

    private void Show(bool shown)
    {
        if (Donate_button is null)
        {
            Engine.Log.Warning($"The panel buttons on '{SceneObject}' have no Donate_button panel to {(shown ? "show" : "hide")}.");
            return;
        }
        Donate_button.SetActive(shown);
    }
}
