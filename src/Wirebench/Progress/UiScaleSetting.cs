using Wirebench.Platform.Ui;

namespace Wirebench.Progress;

/// <summary>
/// The main menu's UI scale control: "Smaller" and "Larger" step the scale by 25 % between 100 %
/// and 200 %, at once for every screen, and save it so the next start opens at the same scale.
/// </summary>
public sealed class UiScaleSetting : Component
{
    public const string Caption = "UI scale ";

    /// <summary>Shows the scale now in use, e.g. "UI scale 150 %".</summary>
    [Authored] public TextLabel? label;

    [Authored] public Button? smallerButton;

    [Authored] public Button? largerButton;

    public static int Current(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return UiScaleSteps.Nearest((int)MathF.Round(engine.UiScale * 100f));
    }

    /// <summary>The saved choice; a missing or damaged value reads as 100 %.</summary>
    public static int Saved(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return UiScaleSteps.Nearest(engine.Preferences().GetInt(PreferenceKeys.UiScale, PreferenceKeys.UiScaleDefault));
    }

    public override void Start() => Show();

    public void Larger() => Choose(UiScaleSteps.Next(Current(Engine), +1));

    public void Smaller() => Choose(UiScaleSteps.Next(Current(Engine), -1));

    private void Choose(int percent)
    {
        Engine.UiScale = percent / 100f;
        Engine.Preferences().SetInt(PreferenceKeys.UiScale, percent);
        Show();
    }

    private void Show()
    {
        var percent = Current(Engine);
        if (label is not null) label.Text = Caption + UiScaleSteps.Text(percent);
        if (smallerButton is not null) smallerButton.interactable = percent > UiScaleSteps.SmallestPercent;
        if (largerButton is not null) largerButton.interactable = percent < UiScaleSteps.LargestPercent;
    }
}
