namespace Wirebench.Simulation;

/// <summary>Where three-way switch 2 stands: 1 on, 0 off; first holder wins, as for switch 1.</summary>
public sealed class ThreeWayStat2 : Component
{
    public static ThreeWayStat2? status;

    [Authored] public int TWStatus2;

    public override void OnEnable()
    {
        if (status is not null && status != this && ThreeWayHolders.IsLive(status))
        {
            Engine.Destroy(SceneObject);
            return;
        }
        status = this;
    }

    public void TWS2_on() => TWStatus2 = 1;

    public void TWS2_off() => TWStatus2 = 0;
}
