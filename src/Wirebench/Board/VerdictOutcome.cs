namespace Wirebench.Board;

/// <summary>What a Submit found, in the order the judging can reach them.</summary>
public enum VerdictOutcome
{
    TooMany,
    TooFew,
    Failed,
    Passed,

    /// <summary>Submitted after the countdown's own last submission: not judged again.</summary>
    TimeUp,
}
