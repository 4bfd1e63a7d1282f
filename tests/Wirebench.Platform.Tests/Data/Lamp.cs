/*
 * Takes the values scene data sets on its authored fields, and turns operation calls into text in
 * Heard, so a test can read which operation ran, in what order and with what argument.
 */
using System.Numerics;
using Wirebench.Platform.Drawing;
using Wirebench.Platform.Ui;

namespace Wirebench.Platform.Tests.Data;

/// <summary>A component with one field of every kind scene data can set, and a few operations to bind to.</summary>
public sealed class Lamp : Component
{
    [Authored] public int level;
    [Authored] public float brightness;
    [Authored] public string label = "";
    [Authored] public bool lit;
    [Authored] public Vector2 at;
    [Authored] public Color colour;
    [Authored] public ShapeKind look;
    [Authored] public SceneObject? wiredTo;
    [Authored] public Lamp? partner;
    [Authored] public ObjectTemplate? spare;
    [Authored] public BindingList onLit = new();
    [Authored] public List<int> steps = new();
    /// <summary>
    /// Authored although private, so a test reads it through Secret. It stays -1 until something
    /// sets it, which keeps "not set" distinct from a set 0.
    /// </summary>
    [Authored] private int secret = -1;

    public int notAuthored;

    public List<string> Heard { get; } = new();

    public int Secret => secret;

    public void Light() => Heard.Add("Light");

    public void SetLevel(int value) => Heard.Add($"SetLevel {value}");

    public void SetLit(bool value) => Heard.Add($"SetLit {value}");

    public void Rename(string value) => Heard.Add($"Rename {value}");

    public void Show(SceneObject target) => Heard.Add($"Show {target.Id}");
}
