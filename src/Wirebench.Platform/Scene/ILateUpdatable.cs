namespace Wirebench.Platform.Scene;

/// <summary>
/// A component with work to do after every frame's updates and routines. Only components that
/// implement this get <see cref="Component.LateUpdate"/>.
/// </summary>
public interface ILateUpdatable
{
    void LateUpdate();
}
