namespace Wirebench.Platform.Backend;

/// <summary>The class a trainee is in, as the service names it.</summary>
public sealed class TraineeClass
{
    public long ClassId { get; init; }
    public string Name { get; init; } = "";
    public string Instructor { get; init; } = "";
}
