namespace Wirebench.Progress;

/// <summary>A button action that opens a link with the system's handler; the link is the binding's argument.</summary>
public sealed class Hyperlink : Component
{
    public void OpenUrl(string url)
    {
        if (string.IsNullOrWhiteSpace(url))
        {
            Engine.Log.Warning($"The link button on '{SceneObject}' has no link to open; give its binding a URL as \"arg\".");
            return;
        }
        Engine.OpenLink(url);
    }
}
