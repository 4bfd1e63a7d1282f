using Wirebench.Platform.Input;
using Wirebench.Platform.Ui;

namespace Wirebench.Board;

/// <summary>Runs its bindings in a frame in which the device's back (escape) key went down; the board binds ExitGame here.</summary>
public sealed class BackKeyListener : Component, IUpdatable
{
    [Authored] public BindingList onBackKey = new();

    public override void Update()
    {
        if (Engine.Input.KeyDown(Key.Escape)) onBackKey.Invoke();
    }
}
