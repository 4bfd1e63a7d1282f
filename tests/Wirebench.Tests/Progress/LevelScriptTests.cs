/*
 * Checks that operations bound by name to buttons ask the engine for the right scene. A table of
 * expected names and scene indices is built from the board rows, a single fixture scene gets one
 * button per name, and each button is clicked and compared with the engine's pending index. A last
 * comparison ties the same names to LevelScript.Destinations and the board catalogue.
 */
using System.Text.Json.Nodes;
using Wirebench.Platform.Ui;
using Wirebench.Progress;
using Wirebench.Tests.Content;
using Wirebench.Tests.Support;

namespace Wirebench.Tests.Progress;

public sealed class LevelScriptTests
{
    // The board table as the team fixed it: n, D plain, D timed, C plain, C timed, B plain, B timed (0 = no such board).
    internal static readonly int[][] Boards =
    [
        [1, 17, 18, 80, 92, 104, 114],
        [2, 19, 45, 81, 93, 105, 115],
        [3, 20, 46, 82, 94, 106, 116],
        [4, 21, 47, 83, 95, 107, 117],
        [5, 22, 48, 84, 96, 108, 118],
        [6, 23, 49, 85, 97, 109, 119],
        [7, 24, 50, 86, 98, 110, 120],
        [8, 25, 51, 87, 99, 111, 121],
        [9, 26, 52, 88, 100, 112, 122],
        [10, 27, 53, 89, 101, 113, 123],
        [11, 28, 54, 90, 102, 0, 0],
        [12, 29, 55, 91, 103, 0, 0],
        [13, 30, 56, 0, 0, 0, 0],
        [14, 31, 57, 0, 0, 0, 0],
        [15, 32, 58, 0, 0, 0, 0],
        [16, 33, 59, 0, 0, 0, 0],
        [17, 34, 60, 0, 0, 0, 0],
        [18, 35, 61, 0, 0, 0, 0],
    ];

    private static Dictionary<string, int> ExpectedDestinations()
    {
        var expected = new Dictionary<string, int>
        {
            ["CloseLevel"] = 0,
            ["DestroyAccountController"] = 0,
            ["MainLevelD"] = 143,
            ["MainLevelC"] = 144,
            ["MainLevelB"] = 145,
            ["MainLevelAC"] = 149,
            ["MainLevelA"] = 153,
            ["MainLevelE"] = 154,
            ["NA"] = 44,
        };
        // A row yields a name per nonzero column. Row 11 gives GameD11 = 28, GameD11C = 54,
        // GameC11 = 90 and GameC11C = 102, while its two zeros leave GameB11 and GameB11C out of
        // the dictionary.
        foreach (var row in Boards)
        {
            var n = row[0];
            // The order must follow the columns of Boards after n, since names[column] is paired
            // with row[column + 1]. A trailing C marks the timed board.
            string[] names = [$"GameD{n}", $"GameD{n}C", $"GameC{n}", $"GameC{n}C", $"GameB{n}", $"GameB{n}C"];
            for (var column = 0; column < names.Length; column++)
            {
                if (row[column + 1] != 0) expected[names[column]] = row[column + 1];
            }
        }
        return expected;
    }

    [Fact]
    public void Every_operation_bound_by_name_loads_the_scene_of_the_board_table()
    {
        var expected = ExpectedDestinations();
        // LoadLevel takes its index from the binding's argument, so 7 is just the number passed in
        // and expected back. The count is 9 fixed names, 80 boards and this one.
        expected["LoadLevel"] = 7;
        // The 88 operations of the first curriculum, and the lists of classes A and E.
        Assert.Equal(90, expected.Count);

        // One button per operation, bound by name the way the menus and boards bind them.
        var buttons = new JsonArray();
        foreach (var (operation, index) in expected)
        {
            var binding = new JsonObject { ["target"] = "nav", ["call"] = operation };
            if (operation == "LoadLevel") binding["arg"] = index;
            buttons.Add(new JsonObject
            {
                ["id"] = operation,
                ["components"] = new JsonArray(new JsonObject { ["type"] = "Button", ["onClick"] = new JsonArray(binding) }),
            });
        }
        var scene = new JsonObject
        {
            ["objects"] = new JsonArray(new JsonObject { ["id"] = "nav", ["components"] = new JsonArray(new JsonObject { ["type"] = "LevelScript" }), ["children"] = buttons }),
        };
        using var game = new TestGame();
        FixtureScene.Add(game, scene);

        var wrong = new List<string>();
        foreach (var (operation, index) in expected)
        {
            // No frame is stepped after the click, so the request stays pending and the fixture
            // scene with its buttons is still there for the next name.
            game.Host.Find(operation)!.GetComponent<Button>()!.Click();
            if (game.Engine.PendingSceneIndex != index) wrong.Add($"{operation} asks for {game.Engine.PendingSceneIndex}, not {index}");
        }
        Assert.Empty(wrong);
        // The fixed screens in code, the board operations in the board files' catalogue entries.
        var boardOperations = ContentBoards.Places.All()
            .SelectMany(b => new[] { b.Scenes.Plain?.Operation, b.Scenes.Timed?.Operation })
            .OfType<string>();
        // Both sides are sorted and keep duplicates, so a missing name, an extra one or one listed
        // in both sources fails.
        Assert.Equal(expected.Keys.Where(k => k != "LoadLevel").Order(), LevelScript.Destinations.Keys.Concat(boardOperations).Order());
    }
}
