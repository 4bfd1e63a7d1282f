namespace Wirebench.Platform.Audio;

/// <summary>A sound asset named by its file in content/sounds (without extension).</summary>
public sealed record SoundClip(string Name);
