using System.Reflection;
using Wirebench.Platform.Ui;

namespace Wirebench.Progress;

/// <summary>Writes the game's version into a label (the About panel), as the build stamped it on the game.</summary>
public sealed class GameVersionLabel : Component
{
    [Authored] public TextLabel label = null!;

    [Authored] public string prefix = "Version ";

    /// <summary>The version set once for every project of the game, without the build's commit suffix.</summary>
    public static string Version
    {
        get
        {
            var stamped = typeof(GameVersionLabel).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "";
            var plus = stamped.IndexOf('+', StringComparison.Ordinal);
            return plus < 0 ? stamped : stamped[..plus];
        }
    }

    public override void Start() => label.Text = prefix + Version;
}
