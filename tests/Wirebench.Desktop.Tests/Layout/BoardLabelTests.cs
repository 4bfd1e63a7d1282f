using Wirebench.Desktop.Tests.Support;

namespace Wirebench.Desktop.Tests.Layout;

/// <summary>
/// Every board as it opens in a 1280x720 window, measured with the desktop font's own glyphs:
/// the labels a trainee wires by are tall enough to read and stand clear of each other, of every
/// terminal and of every device's picture.
/// </summary>
public sealed class BoardLabelTests
{
    private const float ReadablePixels = 11f;

    [Fact]
    public void Terminal_labels_and_device_tags_stand_at_least_11_pixels_tall_at_the_start_view_of_every_board()
    {
        var small = new List<string>();
        var boards = 0;
        foreach (var (board, index) in LaidOutScene.Boards())
        {
            using var scene = new LaidOutScene(index);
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

    [Fact]
    public void No_label_overlaps_another_label_a_terminal_or_a_device_picture_on_any_board()
    {
        var clashes = new List<string>();
        foreach (var (board, index) in LaidOutScene.Boards())
        {
            using var scene = new LaidOutScene(index);
            var labels = scene.Labels().ToList();
            var terminals = scene.Terminals().ToList();
            var pictures = scene.DevicePictures().ToList();
            for (var i = 0; i < labels.Count; i++)
            {
                var label = labels[i];
                for (var j = i + 1; j < labels.Count; j++)
                {
                    if (label.Box.Overlaps(labels[j].Box)) clashes.Add($"{board}: {label} overlaps {labels[j]}");
                }
                foreach (var (address, centre, radius) in terminals)
                {
                    if (label.Box.Overlaps(centre, radius)) clashes.Add($"{board}: {label} overlaps terminal {address}");
                }
                foreach (var (device, box) in pictures)
                {
                    if (label.Box.Overlaps(box)) clashes.Add($"{board}: {label} overlaps the picture of {device} at {box}");
                }
            }
        }
        Assert.True(clashes.Count == 0, clashes.Count + " clashes:\n" + string.Join("\n", clashes.Distinct().Take(400)));
    }
}
