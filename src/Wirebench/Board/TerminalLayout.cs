/*
 * Takes a snapshot of the world X and Y of existing terminals and their active labels. Of fills
 * both lists in one pass over the engine's components and gives them to the private constructor,
 * so a later move or label toggle shows only after another call.
 */
using System.Numerics;

namespace Wirebench.Board;

/// <summary>The world centres of a board's terminals and of their labels: they never move, so they are read once.</summary>
internal sealed class TerminalLayout
{
    public const string LabelName = "Label";

    public static readonly TerminalLayout Empty = new([], []);

    private TerminalLayout(List<Vector2> centres, List<Vector2> labels)
    {
        Centres = centres;
        Labels = labels;
    }

    public IReadOnlyList<Vector2> Centres { get; }

    /// <summary>
    /// Not paired by index with Centres: a terminal without an active label adds nothing here, and
    /// one with two adds both.
    /// </summary>
    public IReadOnlyList<Vector2> Labels { get; }

    public static TerminalLayout Of(Engine engine)
    {
        var centres = new List<Vector2>();
        var labels = new List<Vector2>();
        foreach (var component in engine.Components)
        {
            if (component is not ConnectionNode terminal || !terminal.SceneObject.Exists) continue;
            var at = terminal.SceneObject.WorldPosition;
            centres.Add(new Vector2(at.X, at.Y));
            foreach (var child in terminal.SceneObject.Children)
            {
                if (child.Name != LabelName || !child.ActiveSelf) continue;
                var label = child.WorldPosition;
                labels.Add(new Vector2(label.X, label.Y));
            }
        }
        return new TerminalLayout(centres, labels);
    }
}
