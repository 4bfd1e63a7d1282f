namespace Wirebench.Platform.Scene;

/// <summary>
/// Builds the scene of a build index as detached root objects. Throws
/// <see cref="SceneLoadException"/> with a clear message when the scene cannot be built;
/// the engine then keeps the scene it has.
/// </summary>
public interface ISceneLoader
{
    bool HasScene(int buildIndex);

    IReadOnlyList<SceneObject> BuildScene(Engine engine, int buildIndex);
}
