using System.Numerics;

namespace Wirebench.Desktop.Rendering;

/// <summary>Where a drawing's local units land on the screen: through the camera, or on the canvas.</summary>
internal interface IShapePlacement
{
    Vector2 Point(Vector2 local);

    Vector2 Size(Vector2 local);

    float Length(float local);

    float TextPixels(float fontSize);
}
