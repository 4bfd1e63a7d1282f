using Wirebench.Platform.Ui;

namespace Wirebench.Tests.Simulation;

/// <summary>
/// A test-only component holding named bindings, so a test calls panel, effects and holder
/// operations the way a scene does: through bindings resolved by the scene reader.
/// </summary>
public sealed class OperationTable : Component
{
    [Authored] public List<NamedOperation> operations = new();

    public void Call(string name)
    {
        foreach (var operation in operations)
        {
            if (operation.name != name) continue;
            operation.call.Invoke();
            return;
        }
        throw new InvalidOperationException($"The rig has no operation '{name}'.");
    }

    public bool Has(string name) => operations.Any(o => o.name == name);
}

public sealed class NamedOperation
{
    [Authored] public string name = "";

    [Authored] public BindingList call = new();
}
