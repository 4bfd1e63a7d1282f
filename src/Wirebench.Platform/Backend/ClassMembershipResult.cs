namespace Wirebench.Platform.Backend;

/// <summary>The class the signed-in trainee is in after the call; null when in none.</summary>
public sealed class ClassMembershipResult
{
    public TraineeClass? Class { get; init; }
}
