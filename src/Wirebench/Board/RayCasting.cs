/*
 * Casts a ray from the camera through the pointer on each update and draws a line from the aim
 * object to the hit point. Start must find the camera first, or Update does nothing. A miss ends
 * the update early, so a press destroys only what the current ray hit.
 */
using System.Numerics;
using Wirebench.Platform.Drawing;
using Wirebench.Platform.Space;

namespace Wirebench.Board;

/// <summary>An aim line from <see cref="gunAim"/> to whatever collider is under the pointer; a press removes what it hits.</summary>
public sealed class RayCasting : Component, IUpdatable
{
    private const float Reach = 100f;

    [Authored] public SceneObject? gunAim;

    [Authored] public LineRenderer? lineRend;

    public Ray ray;

    public RaycastHit hit;

    public Camera? cam;

    public override void Start() => cam = Engine.MainCamera;

    public override void Update()
    {
        if (cam is null || lineRend is null) return;
        var input = Engine.Input;
        ray = cam.ScreenPointToRay(input.PointerPosition);
        // A hit without a scene object counts as a miss.
        if (!Engine.Physics.Raycast(ray, out hit, Reach) || hit.SceneObject is not { } target)
        {
            lineRend.Enabled = false;
            return;
        }
        lineRend.Enabled = true;
        if (lineRend.PositionCount != 2) lineRend.SetPositionCount(2);
        // With no aim object the line starts at the world origin.
        lineRend.SetPosition(0, gunAim?.WorldPosition ?? Vector3.Zero);
        lineRend.SetPosition(1, hit.Point);
        if (input.PrimaryDown) Engine.Destroy(target);
    }
}
