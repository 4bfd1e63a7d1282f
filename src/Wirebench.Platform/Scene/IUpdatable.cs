namespace Wirebench.Platform.Scene;

/// <summary>
/// A component with work to do every frame. Only components that implement this get
/// <see cref="Component.Update"/>; the engine walks no other component per frame.
/// </summary>
public interface IUpdatable
{
    void Update();
}
