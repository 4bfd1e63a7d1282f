using System.Numerics;
using Wirebench.FaultFinding;
using Wirebench.Faults;
using Wirebench.Tests.Board.Support;

namespace Wirebench.Tests.FaultFinding;

/// <summary>A fault play on the real content, driven as a trainee drives it: taps and drags on terminals, the side column's buttons, keys.</summary>
internal sealed class FaultGame : IDisposable
{
    public const int D15 = 214;
    public const int B1 = 240;

    private FaultGame(BoardGame board) => Board = board;

    public BoardGame Board { get; }

    public FaultPlay Play => Board.Engine.Components.OfType<FaultPlay>().Single();

    public FaultSession Session => Play.Session ?? throw new InvalidOperationException("The fault play has no job.");

    public static FaultGame Open(int index, string? contentRoot = null)
    {
        var game = new FaultGame(contentRoot is null ? BoardGame.Real() : BoardGame.On(contentRoot));
        game.Board.Load(index);
        game.WaitForFault();
        return game;
    }

    /// <summary>Steps until the board's faults, made on a worker, have reached the play and its wires are laid.</summary>
    public void WaitForFault()
    {
        var until = DateTime.UtcNow.AddSeconds(30);
        while (!Play.Prepared && DateTime.UtcNow < until)
        {
            Thread.Sleep(5);
            Board.Host.Step();
        }
        Assert.True(Play.Prepared, "The board's faults were not made in 30 s.");
        Board.Host.Frames(2);
    }

    /// <summary>The job on this board's first fault of a kind, wired afresh.</summary>
    public BoardFault Use(FaultType type)
    {
        var fault = Session.Faults.Faults.First(f => f.Type == type);
        Assert.True(Play.Restart(fault.Id));
        Board.Host.Frames(2);
        return fault;
    }

    public Vector2 Screen(string address) => Board.Host.WorldToScreen(Board.Terminal(address).SceneObject.WorldPosition);

    public void Tap(string address) => Board.TapTerminal(address);

    public void Press(string id) => Board.Press(id);

    public string Text(string id) => Board.Label(id).text;

    /// <summary>Both probes put where asked, each dragged from where it was (or put down first), with the instrument chosen.</summary>
    public void Measure(MeterChoice choice, string red, string black)
    {
        Press(FaultPanelBuilder.InstrumentButton(choice));
        Move(red: true, red);
        Move(red: false, black);
    }

    public void Move(bool red, string to)
    {
        var probes = Play.Probes;
        var now = red ? probes.RedTerminal : probes.BlackTerminal;
        if (now == to) return;
        if (now is null)
        {
            Assert.True(red ? probes.RedTerminal is null : probes.RedTerminal is not null && probes.BlackTerminal is null, "probes go down red first");
            Tap(to);
        }
        else
        {
            Board.Host.Drag(Screen(now), Screen(to));
            Board.Host.Step();
        }
        Assert.Equal(to, red ? probes.RedTerminal : probes.BlackTerminal);
    }

    public void Dispose() => Board.Dispose();
}
