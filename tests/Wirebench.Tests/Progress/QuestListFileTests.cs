/*
 * Feeds small quest-list documents, each with a fault, to QuestListExpander and checks the
 * exception it throws. The expander gets the real scene catalogue, so board paths and build
 * indices are looked up in the actual content. The message must start with the path given to
 * Expand and contain the expected description of the fault.
 */
using System.Text.Json.Nodes;
using Wirebench.Platform.Data;
using Wirebench.Progress;

namespace Wirebench.Tests.Progress;

/// <summary>A broken quest-list file fails its load with the file and the fault, instead of building a list that leads nowhere.</summary>
public sealed class QuestListFileTests
{
    /// <summary>
    /// A row pairs a document with a fragment of the message it must cause. The rest of the
    /// document is kept valid where it matters, so that the intended check is the one that fails:
    /// with "plain" at -4, for instance, "timed" is still an acceptable 18.
    /// </summary>
    [Theory]
    [InlineData("""{"manager": "QuestManager", "quests": [{"quest": 1, "plain": "GameD99", "timed": "GameD1C"}]}""", "LevelScript has no operation 'GameD99'")]
    [InlineData("""{"manager": "QuestManager", "quests": [{"quest": 1, "plain": -4, "timed": 18}]}""", "a destination must be a LevelScript operation name or a build index")]
    [InlineData("""{"manager": "QuestManager", "quests": [{"quest": 1, "plain": "GameD1"}]}""", "needs a \"plain\" and a \"timed\" destination")]
    [InlineData("""{"manager": "QuestManager", "quests": [{"quest": 2, "plain": "GameD2", "timed": "GameD2C"}, {"quest": 2, "plain": "GameD3", "timed": "GameD3C"}]}""", "the quest number 2 must be 1 or more and used once")]
    [InlineData("""{"manager": "QuestManager", "quests": [{"quest": 1, "board": "boards/d99.json"}]}""", "the catalogue has no board file 'boards/d99.json'")]
    [InlineData("""{"manager": "QuestManager", "quests": [{"quest": 1, "board": "boards/d01.json", "plain": "GameD2"}]}""", "not both")]
    [InlineData("""{"manager": "QuestManager", "timedPoints": 1, "quests": []}""", "\"timedPoints\" must be above 1")]
    [InlineData("""{"quests": []}""", "needs a \"manager\"")]
    [InlineData("""{"manager": "QuestManager"}""", "needs a \"quests\" list")]
    [InlineData("""{"manager": "QuestManagerC", "opensAfter": 145, "quests": []}""", "only a QuestManagerInOrder list opens after another")]
    [InlineData("""{"manager": "QuestManagerInOrder", "opensAfter": 2, "quests": []}""", "\"opensAfter\" names build index 2, which is no quest list")]
    [InlineData("""{"manager": "QuestManagerInOrder", "opensAfter": "B", "quests": []}""", "\"opensAfter\" must be the build index of a quest list")]
    public void A_broken_quest_list_names_the_file_and_the_fault(string file, string fault)
    {
        var expander = new QuestListExpander(() => SceneCatalog.Read(ContentFolder.Locate()));
        // The path is just a label for the message; the JSON comes from the row, and no file of
        // that name is read by the test.
        var error = Assert.Throws<SceneDataException>(() => expander.Expand(JsonNode.Parse(file)!, new JsonObject { ["index"] = 143 }, "scenes/broken.json"));
        Assert.StartsWith("scenes/broken.json", error.Message, StringComparison.Ordinal);
        // A fragment is compared, not the whole message, so the wording around it may change
        // freely.
        Assert.Contains(fault, error.Message, StringComparison.Ordinal);
    }
}
