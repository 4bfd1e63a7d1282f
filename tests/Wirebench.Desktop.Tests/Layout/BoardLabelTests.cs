using Wirebench.Desktop.Tests.Support;

namespace Wirebench.Desktop.Tests.Layout;

/// <summary>
/// Every board as it opens in a 1280x720 window, measured with the desktop font's own glyphs:
/// the labels a trainee wires by are tall enough to read and stand clear of each other, of every
/// terminal and of every device's picture, as laid out and at the largest UI scale, where they grow.
/// </summary>
public sealed class BoardLabelTests
{
    private const float ReadablePixels = 11f;

    [Theory]
    [InlineData(100)]
    [InlineData(200)]
    public void Terminal_labels_and_device_tags_stand_at_least_11_pixels_tall_at_the_start_view_of_every_board(int percent)
    {
        var small = new List<string>();
        var boards = 0;
        foreach (var (board, index) in LaidOutScene.Boards())
        {
            using var scene = new LaidOutScene(index);
            scene.Engine.UiScale = percent / 100f;
            boards++;
            var labels = scene.Labels().ToList();
            Assert.NotEmpty(labels);
            small.AddRange(labels.Where(l => l.Box.Height < ReadablePixels).Select(l => $"{board}: {l} is {l.Box.Height:0.0} px tall"));
        }
        // Every board the catalogue plays, counted from the content rather than fixed here.
        var catalog = Wirebench.Platform.Data.SceneCatalog.Read(TestContent.GameContent);
        Assert.Equal(catalog.Indices.Count(i => catalog.Entry(i)["variant"]?.GetValue<string>() == "plain"), boards);
        Assert.True(small.Count == 0, string.Join("\n", small.Take(40)));
    }

    [Theory]
    [InlineData(100)]
    [InlineData(200)]
    public void No_label_overlaps_another_label_a_terminal_or_a_device_picture_on_any_board(int percent)
    {
        var clashes = new List<string>();
        foreach (var (board, index) in LaidOutScene.Boards())
        {
            using var scene = new LaidOutScene(index);
            scene.Engine.UiScale = percent / 100f;
            clashes.AddRange(scene.LabelClashes(board));
        }
        Assert.True(clashes.Count == 0, clashes.Count + " clashes:\n" + string.Join("\n", clashes.Distinct().Take(400)));
    }

    [Fact]
    public void At_200_percent_the_labels_grow_where_the_board_has_room_and_each_keeps_its_side_of_what_it_names()
    {
        var report = new List<string>();
        foreach (var (board, index) in LaidOutScene.Boards())
        {
            using var scene = new LaidOutScene(index);
            var laidOut = scene.Labels().ToList();
            scene.Engine.UiScale = 2f;
            var grown = scene.Labels().ToList();
            Assert.Equal(laidOut.Count, grown.Count);
            var ratios = laidOut.Zip(grown, (a, b) => b.Pixels / a.Pixels).Order().ToList();
            Assert.True(ratios[0] >= 0.999f, $"{board}: a label is drawn smaller than laid out");
            report.Add(FormattableString.Invariant($"{board} {ratios[ratios.Count / 2]:0.00} {ratios[0]:0.00}"));
            // A name above its terminal stays above it, one to the left stays to the left.
            foreach (var (before, after) in laidOut.Zip(grown))
            {
                var home = scene.View.ToScreen(new System.Numerics.Vector3(Wirebench.Desktop.Rendering.WorldLabelGrowth.Home(before.Item.Renderer), 0f));
                Assert.True(Side(before.Box, home) == Side(after.Box, home), $"{board}: {after} moved to the other side of what it names");
            }
        }
        // The first board, a B board, and d18, the most crowded, where names stand one cell apart and share what room there is.
        foreach (var (board, least) in new[] { ("d01", 1.5f), ("b01", 1.5f), ("d18", 1.08f) })
        {
            var line = report.Single(r => r.StartsWith(board + " ", StringComparison.Ordinal));
            var median = float.Parse(line.Split(' ')[1], System.Globalization.CultureInfo.InvariantCulture);
            Assert.True(median >= least, "Labels grew too little (board, median, least): " + line + "\n" + string.Join("\n", report));
        }
        var grownBoards = report.Count(r => float.Parse(r.Split(' ')[1], System.Globalization.CultureInfo.InvariantCulture) >= 1.5f);
        Assert.True(grownBoards > report.Count * 0.8f, $"Only {grownBoards} of {report.Count} boards have most labels half as large again:\n" + string.Join("\n", report));
    }

    private static (int X, int Y) Side(Box box, System.Numerics.Vector2 home) =>
        (home.X < box.Left ? 1 : home.X > box.Right ? -1 : 0, home.Y < box.Top ? 1 : home.Y > box.Bottom ? -1 : 0);
}
