namespace Wirebench.Simulation;

/// <summary>A developer's probe: a button bound to it says in the log that it was pressed.</summary>
public sealed class GameOutput : Component
{
    public void PB1pressed() => Engine.Log.Info("PB1 pressed");
}
