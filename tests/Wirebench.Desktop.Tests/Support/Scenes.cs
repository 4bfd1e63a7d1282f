namespace Wirebench.Desktop.Tests.Support;

/// <summary>
/// Small scenes whose pixels a test can predict. The camera sits at the origin with size 5, so in
/// a 1280x720 window one world unit is 72 pixels and world (x, y) is screen (640 + 72x, 360 - 72y).
/// </summary>
public static class Scenes
{
    public static float ScreenX(float worldX) => 640 + 72 * worldX;

    public static float ScreenY(float worldY) => 360 - 72 * worldY;

    /// <summary>
    /// Draw order and visibility: at (-4, 2) a far blue square under a near green one; at (4, 2) an
    /// orange square of higher sorting order over a nearer cyan one; at (0, 2) two squares of the same
    /// order and depth, the later (white) on top; a hidden parent whose magenta child must not show;
    /// a yellow disc and text; widgets: a message label, a password field, a greyed lock button, a quit button.
    /// </summary>
    public const string Showcase = """
    {
      "name": "showcase",
      "objects": [
        { "id": "camera", "name": "Main Camera", "position": [0, 0, -10], "components": [ { "type": "Camera", "orthographicSize": 5 } ] },
        { "id": "ground", "position": [0, 0, 3], "components": [ { "type": "ShapeRenderer", "sortingOrder": -1,
            "shapes": [ { "kind": "Rect", "at": [0, 0], "size": [30, 12], "color": "#203040" } ] } ] },
        { "id": "far", "position": [-4, 2, 2], "components": [ { "type": "ShapeRenderer",
            "shapes": [ { "kind": "Rect", "at": [0, 0], "size": [1, 1], "color": "#0000ff" } ] } ] },
        { "id": "near", "position": [-4, 2, 0], "components": [ { "type": "ShapeRenderer",
            "shapes": [ { "kind": "Rect", "at": [0, 0], "size": [1, 1], "color": "#00ff00" } ] } ] },
        { "id": "ontop", "position": [4, 2, 5], "components": [ { "type": "ShapeRenderer", "sortingOrder": 3,
            "shapes": [ { "kind": "Rect", "at": [0, 0], "size": [1, 1], "color": "#ff8800" } ] } ] },
        { "id": "under", "position": [4, 2, 0], "components": [ { "type": "ShapeRenderer", "sortingOrder": 1,
            "shapes": [ { "kind": "Rect", "at": [0, 0], "size": [1, 1], "color": "#00ffff" } ] } ] },
        { "id": "first", "position": [0, 2, 0], "components": [ { "type": "ShapeRenderer",
            "shapes": [ { "kind": "Rect", "at": [0, 0], "size": [1, 1], "color": "#ff0000" } ] } ] },
        { "id": "second", "position": [0, 2, 0], "components": [ { "type": "ShapeRenderer",
            "shapes": [ { "kind": "Rect", "at": [0, 0], "size": [1, 1], "color": "#ffffff" } ] } ] },
        { "id": "hidden", "active": false, "children": [
            { "id": "hiddenChild", "position": [0, -2, 0], "components": [ { "type": "ShapeRenderer", "sortingOrder": 9,
                "shapes": [ { "kind": "Rect", "at": [0, 0], "size": [3, 3], "color": "#ff00ff" } ] } ] } ] },
        { "id": "lamp", "position": [-4, -2, 0], "scale": [2, 2, 1], "components": [ { "type": "ShapeRenderer", "shapes": [
            { "kind": "Circle", "at": [0, 0], "radius": 0.25, "color": "#f4d03f" },
            { "kind": "Polyline", "points": [[1, 0], [1.5, 0.5], [2, 0]], "thickness": 0.05, "color": "#2ecc71" },
            { "kind": "Text", "at": [0, -0.5], "text": "PL1", "fontSize": 0.2, "color": "#ffffff" } ] } ] },
        { "id": "menu", "components": [ { "type": "LevelManager" } ] },
        { "id": "canvas", "components": [ { "type": "CanvasRect", "size": [1280, 720] } ], "children": [
            { "id": "message", "position": [440, 20, 0], "components": [ { "type": "CanvasRect", "size": [400, 60] },
                { "type": "TextLabel", "text": "Passed!", "color": "#22cc66", "fontSize": 44, "align": "centre", "bold": true } ] },
            { "id": "password", "position": [20, 640, 0], "components": [ { "type": "CanvasRect", "size": [300, 60] },
                { "type": "TextInput", "text": "secret", "password": true } ] },
            { "id": "lock", "position": [1000, 620, 0], "components": [ { "type": "CanvasRect", "size": [80, 80] },
                { "type": "Image", "color": "#3d6fb6", "sprite": "lock" }, { "type": "Button", "interactable": false } ] },
            { "id": "quit", "position": [1120, 620, 0], "components": [ { "type": "CanvasRect", "size": [140, 80] },
                { "type": "Image", "color": "#3d6fb6", "sprite": "close" },
                { "type": "Button", "onClick": [ { "target": "menu", "call": "CloseGame" } ] } ] }
        ] }
      ]
    }
    """;
}
