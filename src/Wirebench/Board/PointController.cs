using Wirebench.Platform.Input;

namespace Wirebench.Board;

/// <summary>Shows <see cref="PointClick"/> while the pointer is over this object's collider, e.g. a terminal's hover ring.</summary>
public sealed class PointController : Component, IPointerExitHandler, IUpdatable
{
    [Authored] public SceneObject? PointClick;

    public override void Update()
    {
        if (PointClick is not null && Engine.Pointer.Hovered == SceneObject) PointClick.SetActive(true);
    }

    public void OnPointerExit(PointerEvent e) => PointClick?.SetActive(false);
}
