using System.Numerics;
using Wirebench.Platform.Space;

namespace Wirebench.Board;

/// <summary>
/// The board camera's size limits and the zoom steps that keep to them: the zoom buttons and the
/// board start keep within [<see cref="Min"/>, <see cref="Max"/>], pinch and wheel within
/// [<see cref="PinchMin"/>, <see cref="PinchMax"/>].
/// </summary>
public readonly record struct CameraLimits(float Min, float Max, float PinchMin, float PinchMax)
{
    /// <summary>The board start zooms the authored camera out by this much and moves it by <see cref="StartShift"/> on x and y.</summary>
    public const float StartZoomOut = 17f;
    public const float StartShift = 20f;

    public void FrameAtStart(Camera camera)
    {
        camera.OrthographicSize = Clamp(camera.OrthographicSize + StartZoomOut, Min, Max);
        camera.Translate(new Vector3(StartShift, StartShift, 0f));
    }

    /// <summary>Pinch and wheel: size less the increment, within the pinch limits.</summary>
    public void Zoom(Camera camera, float increment) => camera.OrthographicSize = Clamp(camera.OrthographicSize - increment, PinchMin, PinchMax);

    /// <summary>A zoom button: one world unit of size, within the button limits.</summary>
    public void Step(Camera camera, float change) => camera.OrthographicSize = Clamp(camera.OrthographicSize + change, Min, Max);

    /// <summary>lo below lo, hi above hi, else the value; never throws, even for limits authored the wrong way round.</summary>
    public static float Clamp(float value, float lo, float hi) => value < lo ? lo : value > hi ? hi : value;
}
