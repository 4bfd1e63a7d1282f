using System.Text.Json.Nodes;
using Wirebench.Board;
using Wirebench.Live;
using Wirebench.Platform.Data;
using Wirebench.Schematic;
using Wirebench.Simulation;

namespace Wirebench.FaultFinding;

/// <summary>
/// Turns a fault file (content/faults/*.json: <c>{ "catalog": [{ "index": 200 }], "board": "d01.json" }</c>)
/// into a "Find the fault" scene: the board's practice scene, with what only wiring play needs hidden
/// (Submit, the score lines, the simulation panel, the ladder diagram, Power until the repair is
/// proved), and the fault play laid on top: the instruments, Q1 and its lock, the panel's inputs,
/// naming the fault, repairing it and proving the board (<see cref="FaultPlay"/>).
/// </summary>
public sealed class FaultSceneExpander : ISceneBuilder
{
    private static readonly string[] HiddenIds =
    [
        BoardUiBuilder.SubmitId, "txtTask", BoardUiBuilder.MessageId, BoardUiBuilder.PointsId, BoardUiBuilder.ScoreCaptionId,
        BoardUiBuilder.ScoreId, BoardUiBuilder.NameId, BoardUiBuilder.NextQuestId, PanelIds.Root, PanelIds.Opener,
        SchematicSceneBuilder.PanelId, SchematicSceneBuilder.ButtonId, LiveSceneData.PowerButtonId,
    ];

    private readonly string _contentRoot;
    private readonly BoardSceneExpander _boards;

    public FaultSceneExpander(string contentRoot, BoardModels models)
    {
        _contentRoot = contentRoot ?? throw new ArgumentNullException(nameof(contentRoot));
        _boards = new BoardSceneExpander(contentRoot, models);
    }

    public void Build(ScenePlan plan, JsonNode file, JsonObject catalogEntry, string path)
    {
        ArgumentNullException.ThrowIfNull(plan);
        ArgumentNullException.ThrowIfNull(file);
        var boardName = FaultFiles.BoardOf(file, path);
        var boardFile = "boards/" + boardName;
        var boardPath = Path.Combine(_contentRoot, "boards", boardName);
        var boardData = JsonFile.Read(boardPath) ?? throw new SceneDataException($"{path}: the board '{boardName}' cannot be read.");
        _boards.Build(plan, boardData, new JsonObject { ["variant"] = BoardSceneExpander.PlainVariant, ["file"] = boardFile }, boardPath);
        foreach (var id in HiddenIds) plan.TryFind(id)?.SetActive(false);
        var side = plan.TryFind(BoardUiBuilder.SidePanelId) ?? throw new SceneDataException($"{path}: the board scene has no side column.");
        var inputs = FaultInputs.Of(boardData as JsonObject ?? throw new SceneDataException($"{boardPath}: a board file must be an object."));
        var column = new JsonArray();
        var objects = new JsonArray();
        var calls = FaultPanelBuilder.AddTo(column, objects, inputs);
        foreach (var node in column) plan.AddData((JsonObject)node!, side, "the fault panel");
        foreach (var node in objects) plan.AddData((JsonObject)node!, where: "the fault play");
        FaultPanelBuilder.AddPlay(plan, boardFile, inputs, calls);
        plan.Name = $"Find the fault: {plan.Name}";
    }
}
