namespace Wirebench.Simulation;

/// <summary>The rule both three-way holders share for whether the holder in use still counts.</summary>
internal static class ThreeWayHolders
{
    /// <summary>A holder of a scene that was left, or one on its way out, gives up its place.</summary>
    public static bool IsLive(Component holder) => holder.SceneObject.Exists && !holder.SceneObject.IsBeingRemoved;
}
