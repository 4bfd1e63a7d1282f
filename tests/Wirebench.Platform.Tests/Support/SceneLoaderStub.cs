namespace Wirebench.Platform.Tests.Support;

/// <summary>A catalogue written in code: each build index builds its scene with a function, or fails with a message.</summary>
internal sealed class SceneLoaderStub : ISceneLoader
{
    private readonly Dictionary<int, Func<Engine, IReadOnlyList<SceneObject>>> _scenes = new();

    public int BuildCount { get; private set; }

    public void Add(int index, Func<Engine, IReadOnlyList<SceneObject>> build) => _scenes[index] = build;

    public bool HasScene(int buildIndex) => _scenes.ContainsKey(buildIndex);

    public IReadOnlyList<SceneObject> BuildScene(Engine engine, int buildIndex)
    {
        BuildCount++;
        if (!_scenes.TryGetValue(buildIndex, out var build)) throw new SceneLoadException($"there is no scene {buildIndex}");
        return build(engine);
    }
}
