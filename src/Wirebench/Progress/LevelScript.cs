namespace Wirebench.Progress;

/// <summary>
/// The navigation component of menus and boards: one operation per destination, bound to buttons
/// in the scene data. Every fixed destination is in <see cref="Destinations"/>, so the whole map of
/// the game's screens can be read (and checked) in one place.
/// </summary>
public sealed class LevelScript : Component
{
    /// <summary>
    /// Build index loaded by each operation with a fixed screen, by operation name. The board
    /// operations (GameD1 to GameB10C) are not here: each board's file names its own operation
    /// beside its build index, and <see cref="BoardPlaces"/> reads them from the catalogue.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, int> Destinations = new Dictionary<string, int>
    {
        [nameof(CloseLevel)] = SceneIndex.Title,
        [nameof(DestroyAccountController)] = SceneIndex.Title,
        [nameof(MainLevelD)] = SceneIndex.QuestsD,
        [nameof(MainLevelC)] = SceneIndex.QuestsC,
        [nameof(MainLevelB)] = SceneIndex.QuestsB,
        [nameof(MainLevelAC)] = SceneIndex.QuestsAC,
        [nameof(MainLevelA)] = SceneIndex.QuestsA,
        [nameof(MainLevelE)] = SceneIndex.QuestsE,
        [nameof(NA)] = SceneIndex.NotAvailable,
    };

    public void CloseLevel() => Go(nameof(CloseLevel));

    /// <summary>
    /// Back to the first scene, ending the login: the shared account controller goes too. The
    /// remembered e-mail and token stay, so the next controller to start logs in again.
    /// </summary>
    public void DestroyAccountController()
    {
        Go(nameof(DestroyAccountController));
        // The controller of this game's own engine, found among its components: it clears its shared role as it goes.
        foreach (var component in Engine.Components)
        {
            if (component is Online.AccountController account) Engine.Destroy(account.SceneObject);
        }
    }

    /// <summary>Loads the scene whose index the button carries; a missing scene is logged and the current one stays.</summary>
    public void LoadLevel(int levelIndex) => Engine.LoadScene(levelIndex);

    public void MainLevelD() => Go(nameof(MainLevelD));
    public void MainLevelC() => Go(nameof(MainLevelC));
    public void MainLevelB() => Go(nameof(MainLevelB));
    public void MainLevelAC() => Go(nameof(MainLevelAC));
    public void MainLevelA() => Go(nameof(MainLevelA));
    public void MainLevelE() => Go(nameof(MainLevelE));
    public void GameD1() => Go(nameof(GameD1));
    public void GameD2() => Go(nameof(GameD2));
    public void GameD3() => Go(nameof(GameD3));
    public void GameD4() => Go(nameof(GameD4));
    public void GameD5() => Go(nameof(GameD5));
    public void GameD6() => Go(nameof(GameD6));
    public void GameD7() => Go(nameof(GameD7));
    public void GameD8() => Go(nameof(GameD8));
    public void GameD9() => Go(nameof(GameD9));
    public void GameD10() => Go(nameof(GameD10));
    public void GameD11() => Go(nameof(GameD11));
    public void GameD12() => Go(nameof(GameD12));
    public void GameD13() => Go(nameof(GameD13));
    public void GameD14() => Go(nameof(GameD14));
    public void GameD15() => Go(nameof(GameD15));
    public void GameD16() => Go(nameof(GameD16));
    public void GameD17() => Go(nameof(GameD17));
    public void GameD18() => Go(nameof(GameD18));
    public void GameD1C() => Go(nameof(GameD1C));
    public void GameD2C() => Go(nameof(GameD2C));
    public void GameD3C() => Go(nameof(GameD3C));
    public void GameD4C() => Go(nameof(GameD4C));
    public void GameD5C() => Go(nameof(GameD5C));
    public void GameD6C() => Go(nameof(GameD6C));
    public void GameD7C() => Go(nameof(GameD7C));
    public void GameD8C() => Go(nameof(GameD8C));
    public void GameD9C() => Go(nameof(GameD9C));
    public void GameD10C() => Go(nameof(GameD10C));
    public void GameD11C() => Go(nameof(GameD11C));
    public void GameD12C() => Go(nameof(GameD12C));
    public void GameD13C() => Go(nameof(GameD13C));
    public void GameD14C() => Go(nameof(GameD14C));
    public void GameD15C() => Go(nameof(GameD15C));
    public void GameD16C() => Go(nameof(GameD16C));
    public void GameD17C() => Go(nameof(GameD17C));
    public void GameD18C() => Go(nameof(GameD18C));
    public void GameC1() => Go(nameof(GameC1));
    public void GameC2() => Go(nameof(GameC2));
    public void GameC3() => Go(nameof(GameC3));
    public void GameC4() => Go(nameof(GameC4));
    public void GameC5() => Go(nameof(GameC5));
    public void GameC6() => Go(nameof(GameC6));
    public void GameC7() => Go(nameof(GameC7));
    public void GameC8() => Go(nameof(GameC8));
    public void NA() => Go(nameof(NA));
    public void GameC9() => Go(nameof(GameC9));
    public void GameC10() => Go(nameof(GameC10));
    public void GameC11() => Go(nameof(GameC11));
    public void GameC12() => Go(nameof(GameC12));
    public void GameC1C() => Go(nameof(GameC1C));
    public void GameC2C() => Go(nameof(GameC2C));
    public void GameC3C() => Go(nameof(GameC3C));
    public void GameC4C() => Go(nameof(GameC4C));
    public void GameC5C() => Go(nameof(GameC5C));
    public void GameC6C() => Go(nameof(GameC6C));
    public void GameC7C() => Go(nameof(GameC7C));
    public void GameC8C() => Go(nameof(GameC8C));
    public void GameC9C() => Go(nameof(GameC9C));
    public void GameC10C() => Go(nameof(GameC10C));
    public void GameC11C() => Go(nameof(GameC11C));
    public void GameC12C() => Go(nameof(GameC12C));
    public void GameB1() => Go(nameof(GameB1));
    public void GameB2() => Go(nameof(GameB2));
    public void GameB3() => Go(nameof(GameB3));
    public void GameB4() => Go(nameof(GameB4));
    public void GameB5() => Go(nameof(GameB5));
    public void GameB6() => Go(nameof(GameB6));
    public void GameB7() => Go(nameof(GameB7));
    public void GameB8() => Go(nameof(GameB8));
    public void GameB9() => Go(nameof(GameB9));
    public void GameB10() => Go(nameof(GameB10));
    public void GameB1C() => Go(nameof(GameB1C));
    public void GameB2C() => Go(nameof(GameB2C));
    public void GameB3C() => Go(nameof(GameB3C));
    public void GameB4C() => Go(nameof(GameB4C));
    public void GameB5C() => Go(nameof(GameB5C));
    public void GameB6C() => Go(nameof(GameB6C));
    public void GameB7C() => Go(nameof(GameB7C));
    public void GameB8C() => Go(nameof(GameB8C));
    public void GameB9C() => Go(nameof(GameB9C));
    public void GameB10C() => Go(nameof(GameB10C));

    private void Go(string operation)
    {
        if (Destinations.TryGetValue(operation, out var screen))
        {
            Engine.LoadScene(screen);
            return;
        }
        // A board taken out of the catalogue leaves its button doing nothing rather than loading a wrong scene.
        if (Engine.TryGetService<BoardPlaces>()?.IndexOf(operation) is { } board) Engine.LoadScene(board);
        else Engine.Log.Error($"No board in the catalogue is loaded by {operation}; the current scene stays.");
    }
}
