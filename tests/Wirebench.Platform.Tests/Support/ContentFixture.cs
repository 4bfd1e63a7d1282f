/*
 * Gives a test its own content tree on disk: Write resolves a path against Root, creates missing
 * parent folders, replaces an existing file and returns the full path, until Dispose deletes
 * everything.
 */
namespace Wirebench.Platform.Tests.Support;

/// <summary>A throwaway content folder: write catalog.json, scenes and kits into it, removed afterwards.</summary>
internal sealed class ContentFixture : IDisposable
{
    public ContentFixture()
    {
        Root = Directory.CreateTempSubdirectory("wirebench-content-").FullName;
    }

    public string Root { get; }

    public string Write(string relativePath, string text)
    {
        var path = Path.Combine(Root, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
        return path;
    }

    public void Dispose()
    {
        if (Directory.Exists(Root)) Directory.Delete(Root, recursive: true);
    }
}
