using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

namespace Wirebench.DesktopBench;

/// <summary>
/// The floor for the game's start to first frame: this bench started again as a bare raylib program
/// that opens a window with the game's flags and size, clears one frame and ends, timed the same way
/// (process start to the swap of the first frame).
/// </summary>
public static class BareStart
{
    public const string ChildFlag = "--bare-first-frame";

    /// <summary>The child's side: opens the window, draws one frame, prints the milliseconds.</summary>
    public static int RunChild()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(1280, 720, "bare");
        if (!Raylib.IsWindowReady()) return 1;
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.DarkGray);
        Raylib.DrawText("bare", 20, 20, 40, Raylib_cs.Color.White);
        Raylib.EndDrawing();
        using var self = Process.GetCurrentProcess();
        Console.WriteLine(((DateTime.Now - self.StartTime).TotalMilliseconds).ToString("F1", CultureInfo.InvariantCulture));
        Raylib.CloseWindow();
        return 0;
    }

    public static double? FirstFrameMs()
    {
        var info = new ProcessStartInfo(Environment.ProcessPath!) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        // Started through dotnet (dotnet run / dotnet bench.dll) the child needs the assembly again.
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath) == "dotnet") info.ArgumentList.Add(typeof(BareStart).Assembly.Location);
        info.ArgumentList.Add(ChildFlag);
        using var process = Process.Start(info)!;
        var output = process.StandardOutput.ReadToEndAsync();
        _ = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(60)))
        {
            process.Kill(entireProcessTree: true);
            return null;
        }
        return process.ExitCode == 0 && double.TryParse(output.Result.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var ms) ? ms : null;
    }
}
