using Wirebench.Desktop.Rendering;
using Wirebench.Desktop.Tests.Support;

namespace Wirebench.Desktop.Tests.Window;

/// <summary>
/// The atlases the build rasterised draw the very pixels the faces rasterised at start draw, and a
/// stale atlas is noticed, said once, and costs nothing but time.
/// </summary>
public sealed class FontAtlasWindowTests
{
    [SkippableFact]
    public void Text_from_the_built_atlas_matches_text_from_a_face_rasterised_at_start()
    {
        Skip.IfNot(VirtualScreen.Available, VirtualScreen.WhyNot);
        using var fromAtlas = new DesktopRun();
        var built = fromAtlas.Run("--offline", "--scene", "17", "--frames", "5");

        // The same faces with a byte after their last table: a reader of the face ignores it, but the build's atlases no longer match.
        using var content = new CopiedContent();
        foreach (var face in new[] { FontSet.RegularFile, FontSet.BoldFile })
        {
            using var file = File.Open(Path.Combine(content.Root, "fonts", face), FileMode.Append);
            file.WriteByte(0);
        }
        using var fromFace = new DesktopRun { ContentRoot = content.Root };
        var rasterised = fromFace.Run("--offline", "--scene", "17", "--frames", "5");

        Assert.DoesNotContain("Font atlas", built.AllOutput, StringComparison.Ordinal);
        foreach (var face in new[] { FontSet.RegularFile, FontSet.BoldFile })
        {
            Assert.Single(rasterised.AllOutput.Split('\n'), l => l.Contains($"is stale; rasterising {face} instead", StringComparison.Ordinal));
        }
        var a = built.RequireScreenshot();
        var b = rasterised.RequireScreenshot();
        // The task's title and text (bold and regular) and the toolbar's captions.
        foreach (var (x0, y0, x1, y1) in new[] { (950, 20, 1270, 140), (0, 66, 930, 86) })
        {
            var ink = a.Count(c => c.R > 150 && c.G > 150 && c.B > 150, x0, y0, x1, y1);
            Assert.True(ink > 300, $"Only {ink} light pixels of text in ({x0}, {y0})-({x1}, {y1}).");
            var differing = 0;
            for (var y = y0; y < y1; y++)
            {
                for (var x = x0; x < x1; x++)
                {
                    if (!Picture.Close(a.At(x, y), b.At(x, y), tolerance: 2)) differing++;
                }
            }
            Assert.True(differing == 0, $"{differing} pixels of text in ({x0}, {y0})-({x1}, {y1}) differ between the built atlas and the rasterised face.");
        }
    }

    /// <summary>The game's whole content folder, copied so a test may spoil it.</summary>
    private sealed class CopiedContent : IDisposable
    {
        public CopiedContent()
        {
            Root = Path.Combine(Path.GetTempPath(), "wirebench-content-" + Guid.NewGuid().ToString("N"));
            var source = TestContent.GameContent;
            foreach (var file in Directory.EnumerateFiles(source, "*", SearchOption.AllDirectories))
            {
                var target = Path.Combine(Root, Path.GetRelativePath(source, file));
                Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                File.Copy(file, target);
            }
        }

        public string Root { get; }

        public void Dispose()
        {
            try
            {
                Directory.Delete(Root, recursive: true);
            }
            catch (IOException)
            {
                // A leftover temp folder is harmless.
            }
        }
    }
}
