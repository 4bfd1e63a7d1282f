using System.Diagnostics;

namespace Wirebench.Desktop.Tests.Support;

/// <summary>Busy-loop shell processes that keep the machine's cores loaded while a test runs; each one is ended by its id.</summary>
public sealed class CpuLoad : IDisposable
{
    private readonly List<Process> _workers = new();

    public CpuLoad(int workers)
    {
        for (var i = 0; i < workers; i++)
        {
            var info = new ProcessStartInfo("/bin/sh") { UseShellExecute = false };
            info.ArgumentList.Add("-c");
            info.ArgumentList.Add("while :; do :; done");
            _workers.Add(Process.Start(info) ?? throw new InvalidOperationException("A busy-loop process could not be started."));
        }
    }

    public static bool Available => File.Exists("/bin/sh");

    public void Dispose()
    {
        foreach (var worker in _workers)
        {
            try
            {
                worker.Kill();
                worker.WaitForExit();
            }
            catch (InvalidOperationException)
            {
                // Already gone.
            }
            worker.Dispose();
        }
        _workers.Clear();
    }
}
