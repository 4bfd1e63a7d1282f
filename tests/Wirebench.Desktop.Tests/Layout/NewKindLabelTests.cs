using Wirebench.Desktop.Tests.Support;

namespace Wirebench.Desktop.Tests.Layout;

/// <summary>
/// The drawings of the timer relays, the new switches and the installation and class I kinds, on
/// fixture boards that place each of them as a board would: at the start view, as laid out and at
/// the largest UI scale, every terminal label and tag is tall enough to read and clear of every
/// other label, terminal and device picture. The real boards that use them are held to the same
/// by <see cref="BoardLabelTests"/>.
/// </summary>
public sealed class NewKindLabelTests
{
    [Theory]
    [InlineData(100)]
    [InlineData(200)]
    public void Labels_of_the_new_kinds_are_readable_and_overlap_nothing(int percent)
    {
        using var content = new FixtureBoards();
        var problems = new List<string>();
        foreach (var (board, index) in FixtureBoards.Boards())
        {
            using var scene = new LaidOutScene(index, content: content.Root);
            scene.Engine.UiScale = percent / 100f;
            problems.AddRange(scene.LabelClashes(board));
            problems.AddRange(scene.Labels().Where(l => l.Box.Height < 11f).Select(l => $"{board}: {l} is {l.Box.Height:0.0} px tall"));
        }
        Assert.True(problems.Count == 0, problems.Count + " problems:\n" + string.Join("\n", problems.Distinct().Take(200)));
    }
}
