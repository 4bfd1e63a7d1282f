/*
 * Carries what a ray met and where; in a default value SceneObject is null.
 */
using System.Numerics;
using Wirebench.Platform.Scene;

namespace Wirebench.Platform.Space;

public struct RaycastHit
{
    public Collider? Collider;
    public Vector3 Point;
    public float Distance;

    public readonly SceneObject? SceneObject => Collider?.SceneObject;
}
