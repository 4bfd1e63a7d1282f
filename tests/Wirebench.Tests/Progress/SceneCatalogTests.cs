/*
 * Loads each scene of the catalogue in turn within one game and gathers whatever goes wrong, so a
 * single run reports all broken scenes. The theory repeats this with no saved progress and with
 * extreme values, because scenes read those values while they open.
 */
using Wirebench.Platform.Data;
using Wirebench.Progress;
using Wirebench.Tests.Support;

namespace Wirebench.Tests.Progress;

public sealed class SceneCatalogTests
{
    /// <summary>
    /// After the description come QuestUnlocked, typeRestriction and levelRestriction, in that
    /// order; null leaves the key unset.
    /// </summary>
    public static TheoryData<string, int?, int?, int?> SavedProgress => new()
    {
        { "a fresh installation", null, null, null },
        { "nonsense progress", -5, int.MaxValue, int.MinValue },
        { "huge progress", int.MaxValue, int.MinValue, int.MaxValue },
    };

    [Theory]
    [MemberData(nameof(SavedProgress))]
    public void Every_scene_of_the_catalogue_loads_with_its_references_and_bindings_resolved(string what, int? questUnlocked, int? typeRestriction, int? levelRestriction)
    {
        using var game = new TestGame();
        var failures = new List<string>();
        foreach (var index in SceneCatalog.Read(ContentFolder.Locate()).Indices)
        {
            // Set before every scene: the level list rewrites the progress when it opens.
            if (questUnlocked is { } q) game.Preferences.SetInt(PreferenceKeys.QuestUnlocked, q);
            if (typeRestriction is { } t) game.Preferences.SetInt(PreferenceKeys.typeRestriction, t);
            if (levelRestriction is { } l) game.Preferences.SetInt(PreferenceKeys.levelRestriction, l);
            // Without this, errors of an earlier scene would be reported again under this index.
            game.Log.Clear();
            game.Host.LoadScene(index);
            // A few frames let faults show that appear after loading, in the first updates.
            game.Host.Frames(3);
            // A load can fail with a recorded error or leave another scene current; the second is
            // checked only when there is no error, to avoid reporting it twice.
            if (game.Engine.LastSceneError is { } error) failures.Add(error);
            else if (game.Engine.CurrentSceneIndex != index) failures.Add($"Scene {index} did not become the current scene.");
            failures.AddRange(game.Errors.Select(e => $"Scene {index}: {e}"));
        }
        Assert.True(failures.Count == 0, $"With {what}:\n" + string.Join("\n", failures));
    }
}
