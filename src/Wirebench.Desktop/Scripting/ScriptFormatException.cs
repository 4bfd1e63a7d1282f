namespace Wirebench.Desktop.Scripting;

/// <summary>A script line that could not be read; the message starts with the file and line number.</summary>
public sealed class ScriptFormatException(string message) : Exception(message);
