namespace Wirebench.Schematic;

/// <summary>The circuit diagram beside the board: the trainee opens and closes it with the Schematic button.</summary>
public sealed class SchematicPanel : Component
{
    public void Toggle() => SceneObject.SetActive(!SceneObject.ActiveSelf);

    public void Show() => SceneObject.SetActive(true);

    public void Hide() => SceneObject.SetActive(false);
}
