/*
 * Runs a scene whose widgets lack their references, calls two of them directly, and reads the log
 * to see that each complaint names what is missing.
 */
using Wirebench.Platform.Services;
using Wirebench.Progress;
using Wirebench.Tests.Support;

namespace Wirebench.Tests.Progress.Widgets;

/// <summary>Widgets whose scene leaves out what they work on say so once and keep the game running.</summary>
public sealed class MissingReferenceTests
{
    [Fact]
    public void Each_widget_names_what_it_lacks_once_and_the_frames_go_on()
    {
        using var game = new TestGame();
        WidgetFixture.Add(game, "missing-references.json");
        game.Host.Frames(30);

        game.Get<Donate>("panel-switch").clickDonate();
        game.Get<Pan>("pan").MoveUp();
        game.Host.Frames(5);

        // Single fails on a repeat, so a message logged on each of the 35 frames would show up
        // here.
        Assert.Single(game.Errors, e => e.Contains("has no scrollbar"));
        Assert.Single(game.Errors, e => e.Contains("no txtDateTime label"));
        Assert.Contains(game.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("no Donate_button panel"));
        Assert.Contains(game.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("no camera to move"));
        // The total rules out any further error, including one from the two widgets that only
        // warn.
        Assert.Equal(2, game.Errors.Count());
    }
}
