using System.Numerics;

namespace Wirebench.Simulation;

/// <summary>Sinks a panel push button's cap a little while the pointer holds it, so a press is felt.</summary>
public sealed class PressedLook : Component, IUpdatable
{
    [Authored] public float pressedScale = 0.9f;

    public override void Update()
    {
        var held = Engine.Pointer.Pressed == SceneObject;
        var scale = held ? pressedScale : 1f;
        if (SceneObject.LocalScale.X != scale) SceneObject.LocalScale = new Vector3(scale, scale, 1f);
    }
}
