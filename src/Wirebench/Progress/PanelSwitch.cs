namespace Wirebench.Progress;

/// <summary>Shows and hides its own object from buttons: a confirmation panel, say.</summary>
public sealed class PanelSwitch : Component
{
    public void Show() => SceneObject.SetActive(true);

    public void Hide() => SceneObject.SetActive(false);
}
