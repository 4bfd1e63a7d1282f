namespace Wirebench.Platform.Scene;

/// <summary>A scene or catalogue that cannot be loaded; the message names the file and what is wrong.</summary>
public sealed class SceneLoadException : Exception
{
    public SceneLoadException(string message) : base(message) { }

    public SceneLoadException(string message, Exception inner) : base(message, inner) { }
}
