using Wirebench.Board;
using Wirebench.Platform.Audio;

namespace Wirebench.Simulation;

/// <summary>
/// The board's sound-effect player, bound beside the panel operations. The click sounds whatever
/// the status; contactor and motor sounds only on a passed board, read from the manager at the call.
/// </summary>
public sealed class FX_button : Component
{
    [Authored] public SoundSource myFx = null!;

    [Authored] public SoundClip ButtonClick = null!;

    [Authored] public SoundClip ContactorOnFx = null!;

    [Authored] public SoundClip ContactorOffFx = null!;

    [Authored] public SoundClip MotorOnFx = null!;

    [Authored] public ConnectionManager CheckSimulationStatus = null!;

    public void buttonPressed() => myFx.PlayOneShot(ButtonClick, 1f);

    public void ContactorOn()
    {
        if (HasPassed) myFx.PlayOneShot(ContactorOnFx, 1f);
    }

    public void ContactorOff()
    {
        if (HasPassed) myFx.PlayOneShot(ContactorOffFx, 1f);
    }

    public void MotorOn()
    {
        if (HasPassed) myFx.PlayOneShot(MotorOnFx, 1f);
    }

    public void MotorOff() => myFx.Stop();

    private bool HasPassed => CheckSimulationStatus.SimulationStatus == 1;
}
