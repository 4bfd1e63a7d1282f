namespace Wirebench.Circuit;

/// <summary>How a timer relay's contacts follow its coil.</summary>
public enum TimerDelay
{
    /// <summary>Not a timer: contacts follow the coil at once.</summary>
    None,

    /// <summary>The contacts change once the coil has been in without a break for the set time, and return at once when it drops.</summary>
    OnDelay,

    /// <summary>The contacts change at once when the coil pulls in, and return the set time after it drops.</summary>
    OffDelay,
}
