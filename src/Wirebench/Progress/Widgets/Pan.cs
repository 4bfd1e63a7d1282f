using System.Numerics;

namespace Wirebench.Progress;

/// <summary>Four buttons' worth of camera nudges: two world units along the main camera's own axes.</summary>
public sealed class Pan : Component
{
    public const float Step = 2f;

    public void MoveUp() => Nudge(new Vector3(0f, Step, 0f));

    public void MoveDown() => Nudge(new Vector3(0f, -Step, 0f));

    public void MoveRight() => Nudge(new Vector3(Step, 0f, 0f));

    public void MoveLeft() => Nudge(new Vector3(-Step, 0f, 0f));

    private void Nudge(Vector3 by)
    {
        var camera = Engine.MainCamera;
        if (camera is null)
        {
            Engine.Log.Warning($"The pan buttons on '{SceneObject}' have no camera to move: the scene has none.");
            return;
        }
        camera.Translate(by);
    }
}
