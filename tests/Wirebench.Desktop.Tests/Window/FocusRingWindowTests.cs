using Wirebench.Desktop.Rendering;
using Wirebench.Desktop.Tests.Support;

namespace Wirebench.Desktop.Tests.Window;

/// <summary>The keyboard's focus as the window shows it: a ring round the focused control, and none before a key.</summary>
public sealed class FocusRingWindowTests
{
    // The title's Start button: canvas (520, 440), 240x64; the ring lies 3 to 6 pixels outside it.
    private const int Left = 520, Top = 440, Right = 760, Bottom = 504;

    [SkippableFact]
    public void Tab_draws_the_ring_round_Start_and_Shift_Tab_moves_it_on_to_Help()
    {
        Skip.IfNot(VirtualScreen.Available, VirtualScreen.WhyNot);
        Assert.Equal(0, RingPixels(Shot()).AroundStart);

        var tabbed = Shot("at 0.2 key tab");
        var (around, inside) = RingPixels(tabbed);
        // Four sides of a 3-pixel ring round a 240x64 button: well over a thousand pixels, none on the button itself.
        Assert.True(around > 1000, $"Only {around} ring pixels round Start.");
        Assert.Equal(0, inside);

        var back = Shot("at 0.2 key tab", "at 0.3 key shifttab");
        Assert.Equal(0, RingPixels(back).AroundStart);
        // Help: canvas (1096, 600), 160x48.
        Assert.True(back.Count(IsRing, 1088, 592, 1264, 656) > 600, "No ring round Help after Shift+Tab.");
    }

    private static Picture Shot(params string[] script)
    {
        using var run = new DesktopRun();
        var arguments = new List<string> { "--offline", "--scene", "0", "--frames", "40" };
        if (script.Length > 0) arguments.AddRange(["--script", run.WriteScript(script)]);
        return run.Run([.. arguments]).RequireScreenshot();
    }

    private static bool IsRing(Raylib_cs.Color c) => Picture.Close(c, FocusRing.Colour, 24);

    private static (int AroundStart, int Inside) RingPixels(Picture picture) =>
        (picture.Count(IsRing, Left - 8, Top - 8, Right + 8, Bottom + 8) - picture.Count(IsRing, Left, Top, Right, Bottom),
         picture.Count(IsRing, Left, Top, Right, Bottom));
}
