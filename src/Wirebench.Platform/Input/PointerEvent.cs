using System.Numerics;

namespace Wirebench.Platform.Input;

/// <summary>Where the pointer is (screen pixels) and, for world objects, the world point it hit.</summary>
public readonly record struct PointerEvent(Vector2 ScreenPosition, Vector3 WorldPoint);
