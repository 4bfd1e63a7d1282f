using System.Collections;

namespace Wirebench.Platform.Tests.Support;

/// <summary>Writes every hook it hears into a shared call list as "name.Hook@frame", so tests can prove the order.</summary>
internal sealed class Recorder : Component, IUpdatable, ILateUpdatable
{
    private readonly List<string> _calls;

    public Recorder(List<string> calls, string name)
    {
        _calls = calls;
        Name = name;
    }

    public string Name { get; }

    /// <summary>Run by the hook of that name after it has been recorded; lets a test act from inside a frame.</summary>
    public Dictionary<string, Action<Recorder>> Actions { get; } = new();

    public override void Awake() => Record(nameof(Awake));

    public override void OnEnable() => Record(nameof(OnEnable));

    public override void OnDisable() => Record(nameof(OnDisable));

    public override void Start() => Record(nameof(Start));

    public override void Update() => Record(nameof(Update));

    public override void LateUpdate() => Record(nameof(LateUpdate));

    public override void OnDestroy() => Record(nameof(OnDestroy));

    /// <summary>A routine that records each time it resumes, waiting one frame between resumptions.</summary>
    public IEnumerator EveryFrame()
    {
        while (true)
        {
            Record("Routine");
            yield return null;
        }
    }

    public void Record(string hook)
    {
        _calls.Add($"{Name}.{hook}@{(SceneObject?.Engine.FrameCount ?? -1)}");
        if (Actions.TryGetValue(hook, out var action)) action(this);
    }
}
