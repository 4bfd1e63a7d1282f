using System.Globalization;

namespace Wirebench.Platform.Ui;

/// <summary>The UI scales a trainee can choose, in whole percent: 100 to 200 in steps of 25.</summary>
public static class UiScaleSteps
{
    public const int SmallestPercent = 100;
    public const int LargestPercent = 200;
    public const int StepPercent = 25;

    public const float Smallest = SmallestPercent / 100f;
    public const float Largest = LargestPercent / 100f;

    public static bool IsStep(int percent) =>
        percent is >= SmallestPercent and <= LargestPercent && (percent - SmallestPercent) % StepPercent == 0;

    /// <summary>The step nearest to a stored or typed percentage; anything unusable reads as 100.</summary>
    public static int Nearest(int percent)
    {
        if (percent < SmallestPercent || percent > LargestPercent) return SmallestPercent;
        var steps = (int)MathF.Round((percent - SmallestPercent) / (float)StepPercent, MidpointRounding.AwayFromZero);
        return SmallestPercent + steps * StepPercent;
    }

    /// <summary>One step up or down (<paramref name="direction"/> +1 or -1), stopping at either end.</summary>
    public static int Next(int percent, int direction) =>
        Math.Clamp(Nearest(percent) + Math.Sign(direction) * StepPercent, SmallestPercent, LargestPercent);

    public static string Text(int percent) => Nearest(percent).ToString(CultureInfo.InvariantCulture) + " %";
}
