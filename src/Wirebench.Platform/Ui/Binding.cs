namespace Wirebench.Platform.Ui;

/// <summary>
/// One call bound to a control event, resolved when its scene loads. The value is the event's
/// own (a toggle's state, a field's text) unless the binding fixed an argument of its own.
/// </summary>
public sealed class Binding
{
    private readonly Action<object?> _call;

    public Binding(string description, Action<object?> call)
    {
        Description = description ?? throw new ArgumentNullException(nameof(description));
        _call = call ?? throw new ArgumentNullException(nameof(call));
    }

    public string Description { get; }

    public void Invoke(object? value) => _call(value);

    public override string ToString() => Description;
}
