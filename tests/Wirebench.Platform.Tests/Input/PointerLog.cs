/*
 * Records pointer events as text for tests to compare. Several logs can write to one list, which
 * then holds the order of events across objects, while the details of presses and drags stay on
 * each log.
 */
using Wirebench.Platform.Input;

namespace Wirebench.Platform.Tests.Input;

/// <summary>Hears every pointer event on its object and writes "name.Event" into a shared list.</summary>
internal sealed class PointerLog : Component, IPointerDownHandler, IPointerDragHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler
{
    private readonly List<string> _events;
    private readonly string _name;

    public PointerLog(List<string> events, string name)
    {
        // Kept by reference, not copied: the caller reads the same list, and so do other logs
        // given it.
        _events = events;
        _name = name;
    }

    public List<PointerEvent> Drags { get; } = new();

    /// <summary>
    /// Holds only the latest press; earlier ones are overwritten, unlike Drags, which keeps them in
    /// order.
    /// </summary>
    public PointerEvent LastDown { get; private set; }

    public void OnPointerDown(PointerEvent e)
    {
        LastDown = e;
        _events.Add($"{_name}.Down");
    }

    public void OnPointerDrag(PointerEvent e)
    {
        Drags.Add(e);
        _events.Add($"{_name}.Drag");
    }

    public void OnPointerUp(PointerEvent e) => _events.Add($"{_name}.Up");

    public void OnPointerClick(PointerEvent e) => _events.Add($"{_name}.Click");

    public void OnPointerEnter(PointerEvent e) => _events.Add($"{_name}.Enter");

    public void OnPointerExit(PointerEvent e) => _events.Add($"{_name}.Exit");
}
