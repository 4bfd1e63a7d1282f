namespace Wirebench.Circuit;

/// <summary>
/// A contact between two terminals of one device, driven by that device's actuator (a held
/// button, a switch in position 1, an energised coil, a tripped overload, a timer's delay run out).
/// </summary>
/// <param name="A">One terminal of the contact.</param>
/// <param name="B">The other terminal.</param>
/// <param name="ClosedWhenActive">True for a normally open contact, false for a normally closed one.</param>
/// <param name="Slot">
/// Which of the actuator's states drives it: a switch of more than two positions has one state per
/// position after 0 (slot k is active in position k + 1); every other device has only slot 0.
/// </param>
public readonly record struct KindContact(string A, string B, bool ClosedWhenActive, int Slot = 0);
