using System.Numerics;
using Wirebench.Platform.Drawing;
using Wirebench.Platform.Ui;

namespace Wirebench.Desktop.Rendering;

/// <summary>
/// One pass over the live tree that gathers what to draw: world renderers with their placement,
/// and canvas objects in tree order (later is on top, as the pointer sees it). Inactive objects
/// are skipped with all their children. The lists are reused from frame to frame.
/// </summary>
public sealed class SceneWalk
{
    private readonly List<WorldItem> _world = new(256);
    private readonly List<SceneObject> _canvas = new(64);
    private int _order;

    public List<WorldItem> World => _world;

    public List<SceneObject> Canvas => _canvas;

    public void Gather(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        _world.Clear();
        _canvas.Clear();
        _order = 0;
        var roots = engine.Roots;
        for (var i = 0; i < roots.Count; i++) Visit(roots[i], Vector3.Zero, Vector3.One);
        _world.Sort(WorldItemOrder.Instance);
    }

    private void Visit(SceneObject o, Vector3 parentPosition, Vector3 parentScale)
    {
        if (!o.ActiveSelf || !o.Exists) return;
        // The same rule as SceneObject.WorldPosition / WorldScale, carried down instead of recomputed per object.
        var position = parentPosition + parentScale * o.LocalPosition;
        var scale = parentScale * o.LocalScale;
        var components = o.Components;
        // A ShapeRenderer on a canvas object is drawn with the widgets, in canvas pixels.
        var onCanvas = o.GetComponent<CanvasRect>() is not null;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            switch (c)
            {
                case ShapeRenderer shapes when shapes.Enabled && !onCanvas:
                    _world.Add(new WorldItem(shapes, position, scale, shapes.sortingOrder, position.Z, _order++));
                    break;
                case LineRenderer line when line.Enabled:
                    var depth = line.PositionCount > 0 ? line.Points[0].Z : position.Z;
                    _world.Add(new WorldItem(line, position, scale, line.sortingOrder, depth, _order++));
                    break;
            }
        }
        if (onCanvas) _canvas.Add(o);
        var children = o.Children;
        for (var i = 0; i < children.Count; i++) Visit(children[i], position, scale);
    }
}
