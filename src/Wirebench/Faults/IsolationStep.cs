namespace Wirebench.Faults;

/// <summary>The steps of safe isolation, in the order the trade does them.</summary>
public enum IsolationStep
{
    /// <summary>Switch off at Q1.</summary>
    SwitchOff,

    /// <summary>Lock Q1 off and keep the key.</summary>
    LockOff,

    /// <summary>Prove the voltage indicator on the proving unit (a known live source).</summary>
    ProveIndicator,

    /// <summary>Test dead between every pair of conductors at the point of work.</summary>
    TestDead,

    /// <summary>Prove the indicator again, so a dead reading was not a dead indicator.</summary>
    ProveIndicatorAgain,
}
