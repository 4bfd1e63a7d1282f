namespace Wirebench.Board;

/// <summary>Delete mode, stored as the "on"/"off" text of <see cref="ConnectionManager.Select"/>.</summary>
public enum DeleteMode
{
    Off,
    On,
}
