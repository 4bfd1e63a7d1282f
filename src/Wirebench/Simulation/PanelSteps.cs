using Wirebench.Platform.Space;
using Wirebench.Platform.Ui;

namespace Wirebench.Simulation;

/// <summary>
/// The handful of things a panel step does to the board scene: show and hide indicators, lock and
/// unlock buttons three ways, and stop or turn down the effects source. Each lock is undone only by its own reverse.
/// </summary>
public static class PanelSteps
{
    public static void Show(SceneObject indicator) => indicator.SetActive(true);

    public static void Hide(SceneObject indicator) => indicator.SetActive(false);

    /// <summary>Hit-area lock: the pointer cannot reach the button at all.</summary>
    public static void HitLock(SceneObject button) => HitAreaOf(button).Enabled = false;

    public static void HitUnlock(SceneObject button) => HitAreaOf(button).Enabled = true;

    /// <summary>Receiver lock: the button still catches the pointer, but nothing bound to it runs.</summary>
    public static void ReceiverLock(SceneObject button) => ReceiverOf(button).Enabled = false;

    public static void ReceiverUnlock(SceneObject button) => ReceiverOf(button).Enabled = true;

    public static void StopSound(FX_button effects) => effects.myFx.Stop();

    public static void SetVolume(FX_button effects, float volume) => effects.myFx.Volume = volume;

    /// <summary>A panel button's hit area, or the collider of a button that sits in the world.</summary>
    public static Component HitAreaOf(SceneObject button) =>
        (Component?)button.GetComponent<HitArea>() ?? button.GetComponent<Collider>()
        ?? throw new InvalidOperationException($"'{button.Name}' has no hit area or collider to lock.");

    public static PointerReceiver ReceiverOf(SceneObject button) =>
        button.GetComponent<PointerReceiver>()
        ?? throw new InvalidOperationException($"'{button.Name}' has no pointer receiver to lock.");
}
