using System.Numerics;
using System.Reflection;
using Wirebench.Board;
using Wirebench.Platform.Hosting;
using Wirebench.Platform.Input;
using Wirebench.Tests.Board.Support;

namespace Wirebench.Tests.Frames;

/// <summary>
/// The engine walks only components that opted into per-frame work, and a board that is being
/// looked at (still, or with the pointer moving over it) allocates nothing per frame.
/// </summary>
public sealed class PerFrameWorkTests
{
    private static readonly Assembly[] GameAssemblies = [typeof(Component).Assembly, typeof(ConnectionManager).Assembly];

    [Fact]
    public void Every_component_class_with_per_frame_work_names_its_interface_and_none_names_one_it_does_not_use()
    {
        var faults = new List<string>();
        var checkedOverrides = 0;
        foreach (var type in GameAssemblies.SelectMany(a => a.GetTypes()).Where(t => t.IsSubclassOf(typeof(Component))))
        {
            foreach (var (hook, opt) in new[] { (nameof(Component.Update), typeof(IUpdatable)), (nameof(Component.LateUpdate), typeof(ILateUpdatable)) })
            {
                var overrides = type.GetMethod(hook, BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes)!.DeclaringType != typeof(Component);
                var optedIn = opt.IsAssignableFrom(type);
                if (overrides) checkedOverrides++;
                // A forgotten interface would make the engine skip the hook without a word.
                if (overrides && !optedIn) faults.Add($"{type.FullName} overrides {hook} but does not implement {opt.Name}");
                if (optedIn && !overrides) faults.Add($"{type.FullName} implements {opt.Name} but has no {hook} of its own");
            }
        }

        Assert.Empty(faults);
        Assert.True(checkedOverrides > 10, "the walk found too few per-frame components to be looking at the game");
    }

    [Fact]
    public void A_board_walks_only_its_per_frame_components_each_frame()
    {
        using var game = BoardGame.Real();
        game.Load(BoardGame.PlainBoard);
        game.Draw("Q1.L", "PB1.13", (6, 8), (8, 10));

        var live = game.Engine.Components;
        Assert.Equal(live.Count(c => c is IUpdatable), game.Engine.UpdatingCount);
        Assert.Equal(live.Count(c => c is ILateUpdatable), game.Engine.LateUpdatingCount);
        // Drawings, colliders and widgets are most of a board and have no per-frame work.
        Assert.True(game.Engine.UpdatingCount + game.Engine.LateUpdatingCount < live.Count / 2,
            $"{game.Engine.UpdatingCount} + {game.Engine.LateUpdatingCount} walked of {live.Count}");
    }

    [Theory]
    [InlineData("still")]
    [InlineData("pointer moving")]
    public void A_started_board_with_wires_allocates_nothing_per_frame(string pointer)
    {
        using var game = BoardGame.Real();
        game.Load(BoardGame.PlainBoard);
        game.Draw("Q1.L", "PB1.13", (6, 8), (8, 10));
        game.Draw("PB1.14", "PL1.X1");
        var input = new InputSnapshot();
        var path = new Vector2[60];
        for (var i = 0; i < path.Length; i++) path[i] = pointer == "still" ? new Vector2(640, 360) : new Vector2(60 + 14 * i, 120 + 8 * i);

        // Two sweeps grow every list and buffer to its working size; the third must allocate nothing.
        for (var i = 0; i < 2 * path.Length; i++) Frame(game.Engine, input, path[i % path.Length]);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < path.Length; i++) Frame(game.Engine, input, path[i]);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Empty(game.Errors);
    }

    private static void Frame(Engine engine, InputSnapshot input, Vector2 pointer)
    {
        input.BeginFrame();
        input.PointerPosition = pointer;
        engine.Step(HeadlessHost.DefaultFrameTime, input);
    }
}
