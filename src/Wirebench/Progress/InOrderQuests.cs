using System.Text.Json;
using System.Text.Json.Nodes;
using Wirebench.Platform.Data;

namespace Wirebench.Progress;

/// <summary>
/// What a quest-list file gives a <see cref="QuestManagerInOrder"/>: the quest number of each button and,
/// from the file's <c>"opensAfter"</c>, the build index of the list that must be passed whole first.
/// </summary>
internal static class InOrderQuests
{
    /// <summary>The navigation object, with the in-order manager's fields added when the list has that manager.</summary>
    public static JsonObject Fields(JsonObject navigation, string manager, JsonObject list, IReadOnlyList<QuestEntry> quests, SceneCatalog catalog, string path)
    {
        var opensAfter = list["opensAfter"] switch
        {
            null => (int?)null,
            JsonValue value when value.GetValueKind() == JsonValueKind.Number && value.TryGetValue<int>(out var index) && index >= 0 => index,
            _ => throw new SceneDataException($"{path}: \"opensAfter\" must be the build index of a quest list."),
        };
        if (manager != nameof(QuestManagerInOrder))
        {
            if (opensAfter is not null) throw new SceneDataException($"{path}: only a {nameof(QuestManagerInOrder)} list opens after another (\"opensAfter\").");
            return navigation;
        }
        if (opensAfter is { } gate && (!catalog.Contains(gate) || catalog.Entry(gate)["expand"]?.GetValue<string>() != "quest-list"))
        {
            throw new SceneDataException($"{path}: \"opensAfter\" names build index {gate}, which is no quest list of the catalogue.");
        }
        var component = navigation["components"]!.AsArray()[0]!.AsObject();
        var numbers = new JsonArray();
        foreach (var quest in quests) numbers.Add(quest.Quest);
        component["quests"] = numbers;
        component["opensAfter"] = opensAfter ?? -1;
        return navigation;
    }
}
