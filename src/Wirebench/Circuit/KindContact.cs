namespace Wirebench.Circuit;

/// <summary>
/// A contact between two terminals of one device, driven by that device's actuator (a held
/// button, a switch in position 1, an energised coil, a tripped overload).
/// </summary>
/// <param name="A">One terminal of the contact.</param>
/// <param name="B">The other terminal.</param>
/// <param name="ClosedWhenActive">True for a normally open contact, false for a normally closed one.</param>
public readonly record struct KindContact(string A, string B, bool ClosedWhenActive);
