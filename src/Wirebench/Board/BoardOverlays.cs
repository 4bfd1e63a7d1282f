using System.Numerics;
using System.Text.Json.Nodes;
using Wirebench.Platform.Data;
using Wirebench.Progress;

namespace Wirebench.Board;

/// <summary>
/// What lies over everything else of a board scene: the help page, the leave and start-over
/// questions the board keys ask, and the one tooltip label.
/// </summary>
internal static class BoardOverlays
{
    /// <summary>
    /// Added after every other part of the scene, simulation panel and schematic included: the help
    /// page and the leave question take every press while open, and the tooltip is read on top. The
    /// board keys answer their buttons.
    /// </summary>
    public static void AddTo(ScenePlan plan, BoardKeys keys)
    {
        ArgumentNullException.ThrowIfNull(plan);
        ArgumentNullException.ThrowIfNull(keys);
        var overlays = new JsonObject
        {
            ["id"] = "overlays",
            ["name"] = "Overlays",
            ["components"] = new JsonArray(new JsonObject { ["type"] = "CanvasRect", ["size"] = SceneJson.Vector(1280, 720) }),
        };
        var ui = SceneJson.Children(overlays);
        var help = HelpPage.Panel(BoardUiBuilder.HelpPanelId, new JsonArray(MenuWidgets.Call(BoardUiBuilder.HelpPanelId, nameof(PanelSwitch.Hide))), "Close (F1)");
        help["components"]!.AsArray().Add(new JsonObject { ["type"] = nameof(PanelSwitch) });
        var leave = LeavePanel();
        // Both cover the whole window, however tall, so no press reaches what lies under them.
        SceneJson.Component(help, "CanvasRect")["anchor"] = "stretch";
        SceneJson.Component(leave, "CanvasRect")["anchor"] = "stretch";
        ui.Add(help);
        ui.Add(leave);
        ui.Add(StartOverPanel());
        ui.Add(TooltipLabel());
        plan.AddData(overlays, where: "the board's overlays");

        keys.leavePanel = plan.Find(BoardUiBuilder.LeavePanelId);
        keys.leaveHeading = BoardUiBuilder.LabelOf(plan, "leaveHeading");
        keys.leaveText = BoardUiBuilder.LabelOf(plan, "leaveText");
        keys.leaveYes = BoardUiBuilder.LabelOf(plan, "leaveYes");
        keys.startOverPanel = plan.Find(BoardUiBuilder.StartOverPanelId);
        var helpPanel = plan.Find(BoardUiBuilder.HelpPanelId);
        keys.helpPanel = helpPanel;
        plan.Find(BoardUiBuilder.KeysId).GetComponent<TooltipDisplay>()!.label = BoardUiBuilder.LabelOf(plan, BoardUiBuilder.TooltipId);
        BoardUiBuilder.Click(plan, BoardUiBuilder.HelpId, helpPanel.GetComponent<PanelSwitch>()!.Show);
        BoardUiBuilder.Click(plan, "leaveYes", keys.Leave);
        BoardUiBuilder.Click(plan, "leaveNo", keys.Stay);
        BoardUiBuilder.Click(plan, "startOverYes", keys.ConfirmStartOver);
        BoardUiBuilder.Click(plan, "startOverNo", keys.KeepWires);
    }

    private static JsonObject TooltipLabel()
    {
        // Room for two lines: the longer tips (Close's) wrap, and at a larger UI scale the box grows with the text.
        var label = MenuWidgets.Placed(BoardUiBuilder.TooltipId, Vector2.Zero, new Vector2(330, 44),
            new JsonObject { ["type"] = "Image", ["color"] = "#f5f1e6", ["cornerRadius"] = 5, ["outline"] = "#3b4d63" },
            new JsonObject { ["type"] = "TextLabel", ["text"] = "", ["fontSize"] = 15, ["color"] = "#1b2430", ["align"] = "centre" });
        return label;
    }

    private static JsonObject LeavePanel() =>
        Question(BoardUiBuilder.LeavePanelId, "leave", BoardKeys.LeaveHeading, BoardKeys.LeaveText, BoardKeys.LeaveCaption, "Stay");

    private static JsonObject StartOverPanel() =>
        Question(BoardUiBuilder.StartOverPanelId, "startOver", "Start over?", "Every wire on the board will be removed; Undo brings them back. Enter starts over, Escape keeps them.",
            "Start over", "Keep wires");

    // A question over the whole screen (drawn late on the canvas, so it covers the board and its controls
    // while it asks): a heading, a line, a yes and a no button, which the board keys answer. Ids "<prefix>Heading" ...
    private static JsonObject Question(string id, string prefix, string heading, string text, string yes, string no)
    {
        var panel = MenuWidgets.Panel(id, Vector2.Zero, new Vector2(1280, 720), "#000000b8");
        panel["active"] = false;
        panel["components"]!.AsArray().Add(new JsonObject { ["type"] = "PointerBlocker" });
        var box = MenuWidgets.Panel(prefix + "Box", new Vector2(390, 230), new Vector2(500, 250), MenuWidgets.Card, MenuWidgets.CardOutline);
        box["children"] = new JsonArray
        {
            MenuWidgets.Label(prefix + "Heading", new Vector2(24, 20), new Vector2(452, 36), heading, 26, MenuWidgets.Accent, bold: true),
            MenuWidgets.Label(prefix + "Text", new Vector2(24, 64), new Vector2(452, 80), text, 18),
            MenuWidgets.Button(prefix + "Yes", new Vector2(24, 170), new Vector2(214, 52), yes, MenuWidgets.Danger, new JsonArray()).Unbound(),
            MenuWidgets.Button(prefix + "No", new Vector2(262, 170), new Vector2(214, 52), no, MenuWidgets.Neutral, new JsonArray()).Unbound(),
        };
        panel["children"] = new JsonArray(box);
        return panel;
    }
}
