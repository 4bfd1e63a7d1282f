namespace Wirebench.Platform.Data;

/// <summary>An error in scene data, with where it is: file, object, component and field or call.</summary>
public sealed class SceneDataException : Exception
{
    public SceneDataException(string message) : base(message) { }
}
