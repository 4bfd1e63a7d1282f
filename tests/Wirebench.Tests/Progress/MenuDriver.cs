using Wirebench.Platform.Ui;
using Wirebench.Tests.Support;

namespace Wirebench.Tests.Progress;

/// <summary>Clicks through the menus the way a player does: a mouse click on the widget, then the frame that loads the next scene.</summary>
internal static class MenuDriver
{
    public static void Click(this TestGame game, string id)
    {
        Assert.True(game.Host.Find(id) is not null, $"Scene {game.Engine.CurrentSceneIndex} has no widget '{id}'.");
        game.Host.PressWidget(id);
        game.Host.Step();
    }

    public static Button ButtonOf(this TestGame game, string id) =>
        game.Host.Find(id)?.GetComponent<Button>() ?? throw new Xunit.Sdk.XunitException($"Scene {game.Engine.CurrentSceneIndex} has no button '{id}'.");

    public static T Single<T>(this TestGame game) where T : Component =>
        game.Engine.Components.OfType<T>().Single();
}
