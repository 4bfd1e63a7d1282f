namespace Wirebench.Desktop.Rendering;

/// <summary>
/// What the two faces need from disk, read without raylib so a worker can do it while the window
/// opens: each face's TTF bytes and, when it matches them, its finished atlas.
/// </summary>
public sealed class FontFiles
{
    private FontFiles(FontFile regular, FontFile bold)
    {
        Regular = regular;
        Bold = bold;
    }

    public FontFile Regular { get; }

    public FontFile Bold { get; }

    /// <summary>Reads both faces from content/fonts and their atlases from <paramref name="atlasFolder"/> (null: none).</summary>
    public static FontFiles Read(string contentRoot, string? atlasFolder)
    {
        var folder = Path.Combine(contentRoot, "fonts");
        return new FontFiles(
            FontFile.Read(Path.Combine(folder, FontSet.RegularFile), atlasFolder),
            FontFile.Read(Path.Combine(folder, FontSet.BoldFile), atlasFolder));
    }
}

/// <summary>One face as read: its bytes or why there are none, and its atlas or why it cannot be used.</summary>
public sealed class FontFile
{
    public required string Path { get; init; }

    /// <summary>Null when the face is missing or unreadable (<see cref="ReadProblem"/> says which).</summary>
    public byte[]? Ttf { get; init; }

    public string? ReadProblem { get; init; }

    public CachedAtlas? Atlas { get; init; }

    public string? AtlasPath { get; init; }

    /// <summary>Why the atlas was not used ("missing", "stale", "damaged" ...); null when it was, or none was looked for.</summary>
    public string? AtlasProblem { get; init; }

    public static FontFile Read(string path, string? atlasFolder)
    {
        byte[] ttf;
        try
        {
            ttf = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return new FontFile { Path = path, ReadProblem = $"Font file missing: {path}" };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new FontFile { Path = path, ReadProblem = $"Font file could not be read: {path} ({e.Message})" };
        }
        if (atlasFolder is null) return new FontFile { Path = path, Ttf = ttf };
        var atlasPath = System.IO.Path.Combine(atlasFolder, System.IO.Path.GetFileName(path) + FontAtlasFile.Extension);
        var atlas = FontAtlasFile.Read(atlasPath, FontAtlasFile.Key(ttf), out var problem);
        return new FontFile { Path = path, Ttf = ttf, Atlas = atlas, AtlasPath = atlasPath, AtlasProblem = problem };
    }
}
