namespace Wirebench.Simulation;

/// <summary>
/// Where three-way switch 1 stands: 1 on, 0 off. The first holder to become active is the one in
/// use; a later one in the same scene removes its own object, so the AC panel always reads one value.
/// </summary>
public sealed class ThreeWayStat1 : Component
{
    public static ThreeWayStat1? status;

    [Authored] public int TWStatus1;

    public override void OnEnable()
    {
        if (status is not null && status != this && ThreeWayHolders.IsLive(status))
        {
            Engine.Destroy(SceneObject);
            return;
        }
        status = this;
    }

    public void TWS1_on() => TWStatus1 = 1;

    public void TWS1_off() => TWStatus1 = 0;
}
