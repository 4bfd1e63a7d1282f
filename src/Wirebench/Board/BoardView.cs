namespace Wirebench.Board;

/// <summary>
/// The board camera as the player first sees it (after the board start's adjustment) and its
/// zoom limits. Size is half the visible height in world units; the centre is a world point.
/// </summary>
internal sealed record BoardView(float Size, float CentreX, float CentreY, float MinSize, float MaxSize, float ZoomMin, float ZoomMax);
