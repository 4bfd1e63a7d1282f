using System.Numerics;

namespace Wirebench.Platform.Input;

/// <summary>One finger in one frame: screen pixels (origin top left, y down), movement since last frame.</summary>
public readonly record struct Touch(int Id, Vector2 Position, Vector2 Delta, TouchPhase Phase);
