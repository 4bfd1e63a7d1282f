/*
 * Plays the title screen's help, About and link controls in the real scene and checks the outcome
 * through the current scene index, the panel's active state, the log and the links recorded by the
 * host services. The About panel is opened and closed by a Donate component, which the tests reach
 * through its buttons or call directly.
 */
using Wirebench.Platform.Services;
using Wirebench.Progress;
using Wirebench.Tests.Support;

namespace Wirebench.Tests.Progress.Widgets;

/// <summary>The help page and the About panel on the real title screen, and the link button.</summary>
public sealed class TitleWidgetTests
{
    [Fact]
    public void The_help_button_opens_the_games_own_help_page_and_its_back_button_returns_to_the_title()
    {
        using var game = new TestGame();
        game.Load(SceneIndex.Title);
        game.Click("help");
        Assert.Equal(SceneIndex.Help, game.Engine.CurrentSceneIndex);
        // Help is a scene of the game, so the click must not hand a link to the host.
        Assert.Empty(game.HostServices.OpenedLinks);
        // Each help section has a label numbered from 0. Joining them lets a word be found in
        // whichever section holds it.
        var page = string.Join("\n", Enumerable.Range(0, HelpPage.Sections.Length).Select(i => game.Host.ReadLabel($"{HelpSceneExpander.PageId}-t{i}")));
        foreach (var word in new[] { "bend", "Delete", "Ctrl+Z", "Drag", "wheel", "Fit (F)", "Enter", "Esc", "push buttons", "arrow keys", "Space" })
        {
            Assert.Contains(word, page, StringComparison.Ordinal);
        }

        game.Click(HelpSceneExpander.PageId + "-close");
        Assert.Equal(SceneIndex.Title, game.Engine.CurrentSceneIndex);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void About_opens_a_panel_that_keeps_presses_off_the_start_button_until_its_close_button_shuts_it()
    {
        using var game = new TestGame();
        game.Load(SceneIndex.Title);
        var panel = game.Host.Find("about-panel")!;
        Assert.False(panel.ActiveSelf);

        game.Click("about");
        Assert.True(panel.ActiveSelf);
        Assert.Contains("DejaVu", game.Host.ReadLabel("about-fonts"));
        // This click is a probe: with the panel open it must not change the scene, and the same
        // click after closing leads to the main menu.
        game.Click("start");
        Assert.Equal(SceneIndex.Title, game.Engine.CurrentSceneIndex);

        game.Click("about-close");
        Assert.False(panel.ActiveSelf);
        game.Click("start");
        Assert.Equal(SceneIndex.MainMenu, game.Engine.CurrentSceneIndex);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void Opening_an_open_panel_or_closing_a_closed_one_changes_nothing()
    {
        using var game = new TestGame();
        game.Load(SceneIndex.Title);
        var panels = game.Get<Donate>("about-panel-switch");
        var panel = game.Host.Find("about-panel")!;

        // Closing comes first and opening is called twice, so a switch that merely toggled would
        // fail at both checks.
        panels.closeDonate();
        Assert.False(panel.ActiveSelf);
        panels.clickDonate();
        panels.clickDonate();
        Assert.True(panel.ActiveSelf);
    }

    /// <summary>
    /// A link of nothing but spaces is treated like an empty one: a warning is logged and the host
    /// is asked to open nothing.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    public void A_link_button_without_a_link_says_so_and_opens_nothing(string url)
    {
        using var game = new TestGame();
        game.Load(SceneIndex.Title);
        game.Get<Hyperlink>("links").OpenUrl(url);
        Assert.Empty(game.HostServices.OpenedLinks);
        Assert.Contains(game.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("no link to open"));
    }
}
