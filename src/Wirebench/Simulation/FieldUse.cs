namespace Wirebench.Simulation;

/// <summary>How a panel's steps use a field's object: shown and hidden, or locked by its hit area or its receiver.</summary>
public enum FieldUse
{
    Shown,
    HitLock,
    ReceiverLock,
}
