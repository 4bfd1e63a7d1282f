using System.Runtime.InteropServices;

namespace Wirebench.Desktop.Tests.Support;

/// <summary>Sends SIGTERM to one process by its id, the way a session manager ends a program.</summary>
public static partial class Signals
{
    private const int SigTerm = 15;

    public static void Terminate(int processId)
    {
        if (Kill(processId, SigTerm) != 0) throw new InvalidOperationException($"SIGTERM could not be sent to process {processId}.");
    }

    [LibraryImport("libc", EntryPoint = "kill")]
    private static partial int Kill(int pid, int signal);
}
