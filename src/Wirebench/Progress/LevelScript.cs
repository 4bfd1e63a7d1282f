namespace Wirebench.Progress;

/// <summary>
/// The navigation component of menus and boards: one operation per destination, bound to buttons
/// in the scene data. Every fixed destination is in <see cref="Destinations"/>, so the whole map of
/// the game's screens can be read (and checked) in one place.
/// </summary>
public sealed class LevelScript : Component
{
    /// <summary>Build index loaded by each operation, by operation name, in the order they are declared.</summary>
    public static readonly IReadOnlyDictionary<string, int> Destinations = new Dictionary<string, int>
    {
        [nameof(CloseLevel)] = SceneIndex.Title,
        [nameof(DestroyAccountController)] = SceneIndex.Title,
        [nameof(MainLevelD)] = SceneIndex.QuestsD,
        [nameof(MainLevelC)] = SceneIndex.QuestsC,
        [nameof(MainLevelB)] = SceneIndex.QuestsB,
        [nameof(MainLevelAC)] = SceneIndex.QuestsAC,
        [nameof(GameD1)] = 17,
        [nameof(GameD2)] = 19,
        [nameof(GameD3)] = 20,
        [nameof(GameD4)] = 21,
        [nameof(GameD5)] = 22,
        [nameof(GameD6)] = 23,
        [nameof(GameD7)] = 24,
        [nameof(GameD8)] = 25,
        [nameof(GameD9)] = 26,
        [nameof(GameD10)] = 27,
        [nameof(GameD11)] = 28,
        [nameof(GameD12)] = 29,
        [nameof(GameD13)] = 30,
        [nameof(GameD14)] = 31,
        [nameof(GameD15)] = 32,
        [nameof(GameD16)] = 33,
        [nameof(GameD17)] = 34,
        [nameof(GameD18)] = 35,
        [nameof(GameD1C)] = 18,
        [nameof(GameD2C)] = 45,
        [nameof(GameD3C)] = 46,
        [nameof(GameD4C)] = 47,
        [nameof(GameD5C)] = 48,
        [nameof(GameD6C)] = 49,
        [nameof(GameD7C)] = 50,
        [nameof(GameD8C)] = 51,
        [nameof(GameD9C)] = 52,
        [nameof(GameD10C)] = 53,
        [nameof(GameD11C)] = 54,
        [nameof(GameD12C)] = 55,
        [nameof(GameD13C)] = 56,
        [nameof(GameD14C)] = 57,
        [nameof(GameD15C)] = 58,
        [nameof(GameD16C)] = 59,
        [nameof(GameD17C)] = 60,
        [nameof(GameD18C)] = 61,
        [nameof(GameC1)] = 80,
        [nameof(GameC2)] = 81,
        [nameof(GameC3)] = 82,
        [nameof(GameC4)] = 83,
        [nameof(GameC5)] = 84,
        [nameof(GameC6)] = 85,
        [nameof(GameC7)] = 86,
        [nameof(GameC8)] = 87,
        [nameof(NA)] = SceneIndex.NotAvailable,
        [nameof(GameC9)] = 88,
        [nameof(GameC10)] = 89,
        [nameof(GameC11)] = 90,
        [nameof(GameC12)] = 91,
        [nameof(GameC1C)] = 92,
        [nameof(GameC2C)] = 93,
        [nameof(GameC3C)] = 94,
        [nameof(GameC4C)] = 95,
        [nameof(GameC5C)] = 96,
        [nameof(GameC6C)] = 97,
        [nameof(GameC7C)] = 98,
        [nameof(GameC8C)] = 99,
        [nameof(GameC9C)] = 100,
        [nameof(GameC10C)] = 101,
        [nameof(GameC11C)] = 102,
        [nameof(GameC12C)] = 103,
        [nameof(GameB1)] = 104,
        [nameof(GameB2)] = 105,
        [nameof(GameB3)] = 106,
        [nameof(GameB4)] = 107,
        [nameof(GameB5)] = 108,
        [nameof(GameB6)] = 109,
        [nameof(GameB7)] = 110,
        [nameof(GameB8)] = 111,
        [nameof(GameB9)] = 112,
        [nameof(GameB10)] = 113,
        [nameof(GameB1C)] = 114,
        [nameof(GameB2C)] = 115,
        [nameof(GameB3C)] = 116,
        [nameof(GameB4C)] = 117,
        [nameof(GameB5C)] = 118,
        [nameof(GameB6C)] = 119,
        [nameof(GameB7C)] = 120,
        [nameof(GameB8C)] = 121,
        [nameof(GameB9C)] = 122,
        [nameof(GameB10C)] = 123,
    };

    public void CloseLevel() => Go(nameof(CloseLevel));

    /// <summary>
    /// Back to the first scene, ending the login: the shared account controller goes too. The
    /// remembered e-mail and token stay, so the next controller to start logs in again.
    /// </summary>
    public void DestroyAccountController()
    {
        Go(nameof(DestroyAccountController));
        if (Online.AccountController.Live is { } account) Engine.Destroy(account.SceneObject);
        Online.AccountController.Shared = null;
    }

    /// <summary>Loads the scene whose index the button carries; a missing scene is logged and the current one stays.</summary>
    public void LoadLevel(int levelIndex) => Engine.LoadScene(levelIndex);

    public void MainLevelD() => Go(nameof(MainLevelD));
    public void MainLevelC() => Go(nameof(MainLevelC));
    public void MainLevelB() => Go(nameof(MainLevelB));
    public void MainLevelAC() => Go(nameof(MainLevelAC));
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

    private void Go(string operation) => Engine.LoadScene(Destinations[operation]);
}
