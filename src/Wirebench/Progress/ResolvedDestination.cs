namespace Wirebench.Progress;

/// <summary>Where a quest button goes: a LevelScript operation (or none, for LoadLevel), its build index, and whether that scene exists yet.</summary>
internal readonly record struct ResolvedDestination(string? Operation, int Index, bool Exists);
