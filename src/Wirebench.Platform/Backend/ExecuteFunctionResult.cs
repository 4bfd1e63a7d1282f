namespace Wirebench.Platform.Backend;

public sealed class ExecuteFunctionResult
{
    public string FunctionName { get; init; } = "";

    /// <summary>The function's result record as JSON text.</summary>
    public string FunctionResultJson { get; init; } = "null";

    public string IdempotencyKey { get; init; } = "";
}
