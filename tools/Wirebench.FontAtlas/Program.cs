using Raylib_cs;
using Wirebench.Desktop.Rendering;

// Rasterises each face once, at build time, into the atlas file the game reads at start instead.
const string usage = "Usage: Wirebench.FontAtlas OUTPUT-FOLDER FACE.ttf...\n"
    + "Writes OUTPUT-FOLDER/FACE.ttf" + FontAtlasFile.Extension + " for each face: its glyph table and mipmapped atlas.";

if (args.Length == 1 && args[0] is "--help" or "-h")
{
    Console.WriteLine(usage);
    return 0;
}
if (args.Length < 2 || args.Any(a => a.StartsWith('-')))
{
    Console.Error.WriteLine(usage);
    return 2;
}

// raylib's own log lines (one per face and atlas) would only clutter the build's output.
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
var output = args[0];
Directory.CreateDirectory(output);
foreach (var face in args.Skip(1))
{
    byte[] ttf;
    try
    {
        ttf = File.ReadAllBytes(face);
    }
    catch (Exception e) when (e is IOException or UnauthorizedAccessException)
    {
        Console.Error.WriteLine($"{face}: {e.Message}");
        return 1;
    }
    using var atlas = FontAtlas.Rasterise(ttf);
    if (atlas is null)
    {
        Console.Error.WriteLine($"{face}: not a face raylib can read");
        return 1;
    }
    FontAtlasFile.Write(Path.Combine(output, Path.GetFileName(face) + FontAtlasFile.Extension), atlas, FontAtlasFile.Key(ttf));
}
return 0;
