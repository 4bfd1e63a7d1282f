/*
 * Names the primitive a Shape holds, which decides the fields that matter.
 */
namespace Wirebench.Platform.Drawing;

public enum ShapeKind { Rect, Circle, Ring, Line, Polyline, Text }
