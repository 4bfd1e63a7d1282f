namespace Wirebench.Platform.Scene;

/// <summary>
/// An authored object from which copies are made under a given parent. The builder makes a
/// detached tree (with its components, not yet awake); the engine names the copy
/// "&lt;name&gt;(Clone)" and brings it to life.
/// </summary>
public sealed class ObjectTemplate
{
    private readonly Func<Engine, SceneObject> _build;

    public ObjectTemplate(string name, Func<Engine, SceneObject> build)
    {
        Name = name ?? throw new ArgumentNullException(nameof(name));
        _build = build ?? throw new ArgumentNullException(nameof(build));
    }

    public string Name { get; }

    internal SceneObject Build(Engine engine) => _build(engine);

    public override string ToString() => $"template '{Name}'";
}
