using System.Globalization;
using Wirebench.Platform.Ui;

namespace Wirebench.Progress;

/// <summary>A clock label: the local date and time in the player's culture, in its default long form.</summary>
public sealed class DateTime : Component, IUpdatable
{
    [Authored] public TextLabel? txtDateTime;

    private long _shownSecond = long.MinValue;

    private CultureInfo? _shownCulture;

    public override void Start()
    {
        if (txtDateTime is null)
        {
            Engine.Log.Error($"The clock on '{SceneObject}' has no txtDateTime label to write to; it stays blank.");
            Enabled = false;
        }
    }

    public override void Update()
    {
        if (txtDateTime is null) return;
        var now = Engine.Now;
        var culture = Engine.Culture;
        // The default form shows whole seconds, so the text (and its string) is only made anew when the second turns.
        var second = now.Ticks / TimeSpan.TicksPerSecond;
        if (second == _shownSecond && ReferenceEquals(culture, _shownCulture)) return;
        _shownSecond = second;
        _shownCulture = culture;
        txtDateTime.Text = now.ToString(culture);
    }
}
