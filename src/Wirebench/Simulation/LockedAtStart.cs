namespace Wirebench.Simulation;

/// <summary>
/// Puts a panel button in the lock a board opens with: "hit" disables its hit area, "receiver" its
/// pointer receiver. (A button hidden at the start is simply authored inactive.) Done at Awake, before any input.
/// </summary>
public sealed class LockedAtStart : Component
{
    public const string HitLock = "hit";
    public const string ReceiverLock = "receiver";

    [Authored] public string kind = HitLock;

    public override void Awake()
    {
        switch (kind)
        {
            case HitLock:
                PanelSteps.HitLock(SceneObject);
                break;
            case ReceiverLock:
                PanelSteps.ReceiverLock(SceneObject);
                break;
            default:
                Engine.Log.Error($"'{SceneObject.Name}' asks for a start lock '{kind}'; the locks are \"{HitLock}\" and \"{ReceiverLock}\".");
                break;
        }
    }
}
