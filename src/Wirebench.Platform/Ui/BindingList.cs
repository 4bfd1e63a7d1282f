namespace Wirebench.Platform.Ui;

/// <summary>The calls of one control event, run in the order the scene lists them.</summary>
public sealed class BindingList
{
    private readonly List<Binding> _bindings = new();

    public IReadOnlyList<Binding> Bindings => _bindings;

    public int Count => _bindings.Count;

    public void Add(Binding binding) => _bindings.Add(binding ?? throw new ArgumentNullException(nameof(binding)));

    public void Add(string description, Action call)
    {
        ArgumentNullException.ThrowIfNull(call);
        _bindings.Add(new Binding(description, _ => call()));
    }

    public void Invoke(object? value = null)
    {
        // Index loop: a call may load a scene or add bindings; it must not disturb this walk.
        var count = _bindings.Count;
        for (var i = 0; i < count; i++) _bindings[i].Invoke(value);
    }
}
