using System.Numerics;

namespace Wirebench.Board;

/// <summary>
/// One thing a trainee did to the wiring, kept so it can be undone and redone: each edit knows
/// how to do itself and take itself back on the model, which tells its view what to change.
/// </summary>
public abstract record WiringEdit
{
    internal abstract void Do(WiringModel model, IWiringView view);

    internal abstract void Undo(WiringModel model, IWiringView view);
}

/// <summary>A wire finished at <paramref name="Index"/> among the board's wires.</summary>
public sealed record WireDrawn(int Index, WirePath Path) : WiringEdit
{
    internal override void Do(WiringModel model, IWiringView view) => model.Insert(Index, Path, view);

    internal override void Undo(WiringModel model, IWiringView view) => model.RemoveAt(Index, view);
}

/// <summary>A wire cut with the pliers.</summary>
public sealed record WireCut(int Index, WirePath Path) : WiringEdit
{
    internal override void Do(WiringModel model, IWiringView view) => model.RemoveAt(Index, view);

    internal override void Undo(WiringModel model, IWiringView view) => model.Insert(Index, Path, view);
}

/// <summary>Every wire cleared by Start over, oldest first.</summary>
public sealed record BoardCleared(IReadOnlyList<WirePath> Paths) : WiringEdit
{
    internal override void Do(WiringModel model, IWiringView view)
    {
        for (var i = Paths.Count - 1; i >= 0; i--) model.RemoveAt(i, view);
    }

    internal override void Undo(WiringModel model, IWiringView view)
    {
        for (var i = 0; i < Paths.Count; i++) model.Insert(i, Paths[i], view);
    }
}

/// <summary>A bend point dragged from one cell centre to another.</summary>
public sealed record BendMoved(int Wire, int Bend, Vector2 From, Vector2 To) : WiringEdit
{
    internal override void Do(WiringModel model, IWiringView view) => model.MoveBend(Wire, Bend, To, view);

    internal override void Undo(WiringModel model, IWiringView view) => model.MoveBend(Wire, Bend, From, view);
}

/// <summary>What shows the wiring: told of every change an undo or redo makes, so the board's wires follow the model.</summary>
public interface IWiringView
{
    void WireAdded(int index, WirePath path);

    void WireRemoved(int index);

    void BendMoved(int wire, int bend, Vector2 at);
}
