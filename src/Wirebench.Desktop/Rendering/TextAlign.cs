/*
 * Says which part of a text line sits on its anchor.
 */
namespace Wirebench.Desktop.Rendering;

public enum TextAlign { Left, Centre, Right }
