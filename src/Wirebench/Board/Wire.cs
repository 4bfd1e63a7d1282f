using System.Numerics;
using Wirebench.Platform.Drawing;

namespace Wirebench.Board;

/// <summary>
/// One drawn wire: its points in drawing order, from the start terminal through its bend points
/// to the end terminal, with the segment that ends at each point. Segments and bend points are
/// children of the wire's object, so removing the wire removes them too.
/// </summary>
public class Wire : Component
{
    /// <summary>One point of a wire and the segment that ends at it (none for the start point).</summary>
    public readonly record struct Connection(Node Node, LineController? Line);

    [Authored] public ObjectTemplate? segmentTemplate;

    [Authored] public ObjectTemplate? bendPointTemplate;

    public readonly List<Connection> connections = new();

    /// <summary>Pressing the wire object itself does nothing.</summary>
    public void OnClick() { }

    public void AddStartNode(Node start)
    {
        ArgumentNullException.ThrowIfNull(start);
        connections.Add(new Connection(start, null));
    }

    /// <summary>Adds a bend point at a world position and the segment that reaches it from the last point.</summary>
    public void AddNewNodeAtPosition(Vector2 position)
    {
        var last = LastNode();
        var bend = Engine.Instantiate(Template(bendPointTemplate, "bend-point"), SceneObject);
        var node = bend.GetComponent<MoveableNode>()
            ?? throw new InvalidOperationException($"The bend-point template of '{SceneObject.Name}' has no MoveableNode.");
        var segment = NewSegment();
        bend.WorldPosition = new Vector3(position.X, position.Y, 0);
        segment.AddNode(last.SceneObject);
        segment.AddNode(bend);
        connections.Add(new Connection(node, segment));
    }

    /// <summary>Adds a point that already exists (the end terminal) and the segment that reaches it.</summary>
    public void AddNode(Node node)
    {
        ArgumentNullException.ThrowIfNull(node);
        var last = LastNode();
        var segment = NewSegment();
        segment.AddNode(last.SceneObject);
        segment.AddNode(node.SceneObject);
        connections.Add(new Connection(node, segment));
        if (connections[0].Node is ConnectionNode start && node is ConnectionNode end) Paint(WireColours.For(start, end));
    }

    /// <summary>
    /// The two terminals a finished wire joins. False while the wire is still being drawn
    /// (its last point is a bend point, or it has only its start).
    /// </summary>
    public bool TryGetEnds(out ConnectionNode start, out ConnectionNode end)
    {
        if (connections.Count >= 2 && connections[0].Node is ConnectionNode first && connections[^1].Node is ConnectionNode last)
        {
            start = first;
            end = last;
            return true;
        }
        start = null!;
        end = null!;
        return false;
    }

    /// <summary>Colours every segment and bend point of the wire.</summary>
    public void Paint(Color color)
    {
        foreach (var entry in connections)
        {
            if (entry.Line?.SceneObject.GetComponent<LineRenderer>() is { } line) line.color = color;
            if (entry.Node is MoveableNode bend && bend.SceneObject.GetComponent<ShapeRenderer>() is { } dot && dot.shapes.Count > 0)
            {
                dot.shapes[0].color = color;
            }
        }
    }

    private Node LastNode() =>
        connections.Count > 0
            ? connections[^1].Node
            : throw new InvalidOperationException($"'{SceneObject.Name}' has no start terminal yet.");

    private LineController NewSegment()
    {
        var created = Engine.Instantiate(Template(segmentTemplate, "segment"), SceneObject);
        return created.GetComponent<LineController>()
            ?? throw new InvalidOperationException($"The segment template of '{SceneObject.Name}' has no LineController.");
    }

    private ObjectTemplate Template(ObjectTemplate? template, string what) =>
        template ?? throw new InvalidOperationException($"'{SceneObject.Name}' has no {what} template.");
}
