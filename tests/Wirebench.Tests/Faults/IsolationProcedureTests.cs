/*
 * Replays short scripts of isolation steps into IsolationProcedure and compares the mistakes that
 * Check reports for the pairs at the point of work. The procedure depends on order: a proof or
 * dead test counts only when made after switching off and locking, and switching on again cancels
 * what was done before.
 */
using Wirebench.Faults;

namespace Wirebench.Tests.Faults;

/// <summary>
/// Safe isolation in the trade's order: switch off, lock off, prove, test dead between every pair at the
/// point of work, prove again. Each step left out or out of order is named by the step it breaks.
/// </summary>
public sealed class IsolationProcedureTests
{
    /// <summary>
    /// Check requires a dead test for each of these pairs; test1 and test2 in the scripts stand for
    /// them in this order.
    /// </summary>
    private static readonly (string A, string B)[] Pairs = [("KM1.A1", "KM1.A2"), ("KM1.A1", "Q1.N")];

    /// <summary>
    /// In the row with "on off lock" in the middle, the first proof and test1 are lost, so both
    /// ProveIndicator and TestDead are reported. Two proofs before the tests do not replace the one
    /// after them, and "off lock" alone gives TestDead twice, once per pair.
    /// </summary>
    [Theory]
    [InlineData("off lock prove test1 test2 prove", "")]
    [InlineData("prove test1 test2 prove", "SwitchOff")]
    [InlineData("off prove test1 test2 prove", "LockOff")]
    [InlineData("off lock test1 test2 prove", "ProveIndicator")]
    [InlineData("prove off lock test1 test2 prove", "ProveIndicator")]
    [InlineData("off prove lock test1 test2 prove", "ProveIndicator")]
    [InlineData("off lock prove test1 prove test2 prove", "")]
    [InlineData("off lock prove test1 prove", "TestDead")]
    [InlineData("off test1 lock prove test2 prove", "TestDead")]
    [InlineData("off lock prove test1 test2", "ProveIndicatorAgain")]
    [InlineData("off lock prove prove test1 test2", "ProveIndicatorAgain")]
    [InlineData("off lock prove test1 test2 prove on", "SwitchOff")]
    [InlineData("off lock prove test1 on off lock test2 prove", "ProveIndicator TestDead")]
    [InlineData("off lock", "ProveIndicator TestDead TestDead ProveIndicatorAgain")]
    public void Each_step_missing_or_out_of_order_is_caught(string done, string caught)
    {
        var procedure = new IsolationProcedure();
        foreach (var step in done.Split(' '))
        {
            switch (step)
            {
                case "off": procedure.SwitchedOff(); break;
                case "on": procedure.SwitchedOn(); break;
                case "lock": procedure.LockedOff(); break;
                case "prove": procedure.Proved(); break;
                // The first pair is passed with its ends swapped, so a test must count whichever
                // probe is on which terminal.
                case "test1": procedure.TestedDead(Pairs[0].B, Pairs[0].A); break;
                case "test2": procedure.TestedDead(Pairs[1].A, Pairs[1].B); break;
                default: throw new ArgumentException(step);
            }
        }

        var mistakes = procedure.Check(Pairs);

        Assert.Equal(caught, string.Join(" ", mistakes.Select(m => m.Step)));
        Assert.All(mistakes, m => Assert.False(string.IsNullOrWhiteSpace(m.Explanation)));
    }

    [Fact]
    public void A_test_made_before_isolation_is_explained_as_proving_nothing()
    {
        var procedure = new IsolationProcedure();
        procedure.SwitchedOff();
        procedure.TestedDead("KM1.A1", "KM1.A2");
        procedure.LockedOff();
        procedure.Proved();
        procedure.TestedDead("KM1.A1", "Q1.N");
        procedure.Proved();

        // The second pair was tested after locking and proving, so only the first is reported.
        Assert.Equal(["Between KM1.A1 and KM1.A2 was tested before Q1 was locked off: that test proves nothing."], procedure.Check(Pairs).Select(m => m.Explanation));
    }
}
