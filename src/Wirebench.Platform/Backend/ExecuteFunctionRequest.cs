namespace Wirebench.Platform.Backend;

public sealed class ExecuteFunctionRequest : IBackendRequest<ExecuteFunctionResult>
{
    string IBackendRequest<ExecuteFunctionResult>.Operation => nameof(BackendOperations.ExecuteFunction);

    public string FunctionName { get; init; } = "";

    /// <summary>The argument record; its public properties and fields are sent under their exact names.</summary>
    public object? FunctionParameter { get; init; }

    /// <summary>Asks the service to record the call as an event in the player's event stream.</summary>
    public bool GeneratePlayStreamEvent { get; init; }

    /// <summary>Makes a retried call count once; the client makes a fresh key per call when none is given.</summary>
    public string? IdempotencyKey { get; init; }
}
