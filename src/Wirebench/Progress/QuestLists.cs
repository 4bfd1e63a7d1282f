using System.Text.Json.Nodes;
using Wirebench.Platform.Data;

namespace Wirebench.Progress;

/// <summary>
/// The quests of each quest list, read from the list's own file, for the rules that open one class
/// after another: class A opens once every quest of class B is passed, class E once every AC quest
/// is. A quest whose board is not in the catalogue cannot be passed, so it does not hold a class shut.
/// </summary>
public sealed class QuestLists
{
    private readonly Func<SceneCatalog> _catalog;
    private readonly BoardPlaces _places;
    private readonly Dictionary<int, int[]> _playable = [];
    private readonly Lock _gate = new();

    /// <summary>The catalogue is asked for lazily: the loader that owns it is built after the services.</summary>
    public QuestLists(Func<SceneCatalog> catalog, BoardPlaces places)
    {
        _catalog = catalog ?? throw new ArgumentNullException(nameof(catalog));
        _places = places ?? throw new ArgumentNullException(nameof(places));
    }

    /// <summary>
    /// The numbers of the quests on the list at <paramref name="listIndex"/> whose boards can be played,
    /// in list order. Throws <see cref="SceneDataException"/> when the index is not a quest list.
    /// </summary>
    public IReadOnlyList<int> PlayableQuests(int listIndex)
    {
        lock (_gate)
        {
            if (_playable.TryGetValue(listIndex, out var known)) return known;
            var catalog = _catalog();
            if (!catalog.Contains(listIndex) || catalog.Entry(listIndex)["expand"]?.GetValue<string>() != "quest-list")
            {
                throw new SceneDataException($"Build index {listIndex} is not a quest list, so no class can open after it.");
            }
            var path = catalog.PathOf(listIndex);
            var quests = new List<int>();
            foreach (var quest in QuestListExpander.ReadQuests(JsonFile.Read(path) as JsonObject ?? [], path))
            {
                if (CanBePlayed(quest, catalog)) quests.Add(quest.Quest);
            }
            return _playable[listIndex] = [.. quests];
        }
    }

    private bool CanBePlayed(QuestEntry quest, SceneCatalog catalog)
    {
        if (quest.Board is { } board) return _places.Of(board) is { Plain: not null } or { Timed: not null };
        foreach (var destination in new[] { quest.Plain, quest.Timed })
        {
            if (destination is null) continue;
            if (destination.TryGetValue<int>(out var index) && catalog.Contains(index)) return true;
            if (destination.TryGetValue<string>(out var operation)
                && (LevelScript.Destinations.TryGetValue(operation, out var fixedIndex) ? catalog.Contains(fixedIndex) : _places.IndexOf(operation) is not null))
            {
                return true;
            }
        }
        return false;
    }
}
