/*
 * Runs the fault list and one fault play on a content folder made for the test, with one board
 * each in classes A and E. The tests follow a trainee's way through: the list shows headings and
 * buttons, a button opens its play, and a fault put right is paid into the saved scores. The
 * layout test makes its own larger folder instead, to fill the screen.
 */
using Wirebench.FaultFinding;
using Wirebench.Faults;
using Wirebench.Platform.Ui;
using Wirebench.Progress;
using Wirebench.Tests.Progress;
using Wirebench.Tests.Support;

namespace Wirebench.Tests.FaultFinding;

/// <summary>"Find the fault" for classes A and E, on a copy of the content with a fixture board in each.</summary>
public sealed class ClassFaultListTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each starts from a fresh folder,
    /// which Dispose then gives up.
    /// </summary>
    private readonly ClassContent _content = ClassContent.With(('a', 1, "d15.json"), ('e', 1, "ac01.json"));

    public void Dispose() => _content.Dispose();

    [Fact]
    public void The_fault_list_shows_classes_A_and_E_by_themselves_and_their_buttons_open_their_plays()
    {
        using var game = new TestGame(contentRoot: _content.Root);
        game.Load(FaultListExpander.SceneIndex);

        Assert.Equal("Class A", game.Host.ReadLabel("heading-a"));
        Assert.Equal("Class E", game.Host.ReadLabel("heading-e"));
        Assert.Equal("A1", game.Host.ReadLabel(FaultListExpander.ButtonId("a01.json")));
        Assert.Equal("E1", game.Host.ReadLabel(FaultListExpander.ButtonId("e01.json")));
        var y = (string id) => game.Host.Find(id)!.WorldPosition.Y;
        Assert.True(y("heading-ac") < y("heading-a") && y("heading-a") < y("heading-e"));

        game.Click(FaultListExpander.ButtonId("e01.json"));
        Assert.Equal(ClassContent.Places('e', 1).Fault, game.Engine.CurrentSceneIndex);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void Every_board_of_a_full_curriculum_has_its_button_on_the_screen_above_Back_and_none_overlap()
    {
        // Sixteen numbers in two classes give 32 boards, alternating between class A and class E.
        var boards = Enumerable.Range(1, 16).SelectMany(n => new[] { ('a', n, "ac01.json"), ('e', n, "ac02.json") }).ToArray();
        using var full = ClassContent.With(boards);
        using var game = new TestGame(contentRoot: full.Root);
        game.Load(FaultListExpander.SceneIndex);

        var rect = (SceneObject o) => o.GetComponent<CanvasRect>()!.Rect;
        var back = rect(game.Host.Find("back")!);
        var placed = game.Engine.Roots.Where(o => o.Name.StartsWith("fault-", StringComparison.Ordinal) || o.Name.StartsWith("heading-", StringComparison.Ordinal))
            .Select(o => (o.Name, Rect: rect(o))).ToList();
        // The button count is checked against the fault files on disk, so a button that was never
        // placed fails here; the loops below would not miss it.
        Assert.Equal(Directory.GetFiles(Path.Combine(full.Root, "faults"), "*.json").Length, placed.Count(p => p.Name.StartsWith("fault-", StringComparison.Ordinal)));
        foreach (var (name, r) in placed)
        {
            // Y grows downwards in these rectangles, so an item's lower edge, Y plus height, may
            // reach the top of Back but not pass it.
            Assert.True(r.X >= 0 && r.X + r.Width <= 1280 && r.Y + r.Height <= back.Y, $"{name} at {r} is off the screen or under Back at {back}");
        }
        for (var i = 0; i < placed.Count; i++)
        {
            // Starting at i + 1 compares each pair once and never an item with itself.
            for (var j = i + 1; j < placed.Count; j++)
            {
                var (a, b) = (placed[i].Rect, placed[j].Rect);
                // The comparisons are strict, so items that merely touch pass: one from X 0 to 100
                // and another starting at X 100 do not overlap.
                var overlap = a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;
                Assert.False(overlap, $"{placed[i].Name} {a} overlaps {placed[j].Name} {b}");
            }
        }
    }

    [Fact]
    public void A_fault_found_on_a_class_A_board_pays_the_class_A_key()
    {
        using var game = FaultGame.Open(ClassContent.Places('a', 1).Fault, _content.Root);
        FaultPlayTests.FixSafely(game, game.Use(FaultType.BrokenConductor));

        var points = game.Play.Result!.Points;
        // Points must be above zero, or the equalities below would also hold for a play that saved
        // nothing.
        Assert.True(points > 0);
        Assert.Equal(points, game.Board.Preferences.GetInt(PreferenceKeys.ScoreA, 0));
        Assert.Equal(points, game.Board.Preferences.GetInt(PreferenceKeys.ScoreTotal, 0));
        // The class D score stays at zero, which shows the points went to the board's own class
        // and the total.
        Assert.Equal(0, game.Board.Preferences.GetInt(PreferenceKeys.ScoreD, 0));
        Assert.Equal(points, game.Board.Preferences.GetInt(FaultProgress.BestKey("a01.json"), 0));
    }
}
