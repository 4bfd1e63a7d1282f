using System.Globalization;
using System.Net;
using System.Net.Sockets;

namespace Wirebench.Desktop.Backend;

/// <summary>
/// The embedded server's port, chosen once and kept in the server folder, so a reset link mailed in
/// one run still opens after a restart. When the kept port is taken (by another program, or another
/// game sharing the data folder) a free one is found and kept instead.
/// </summary>
public static class EmbeddedPort
{
    public const string FileName = "port";

    /// <summary>The kept port when it is free now, else a new free one, kept from now on.</summary>
    public static int Choose(string serverFolder)
    {
        if (Kept(serverFolder) is { } kept && IsFree(kept)) return kept;
        return PickAndKeep(serverFolder);
    }

    /// <summary>The port kept in <paramref name="serverFolder"/>, or null when there is none (or it is damaged).</summary>
    public static int? Kept(string serverFolder)
    {
        try
        {
            var text = File.ReadAllText(Path.Combine(serverFolder, FileName)).Trim();
            return int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var port) && port is > 0 and <= IPEndPoint.MaxPort ? port : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>A port the system has free now, written down for the next runs.</summary>
    public static int PickAndKeep(string serverFolder)
    {
        int port;
        using (var probe = new TcpListener(IPAddress.Loopback, 0))
        {
            probe.Start();
            port = ((IPEndPoint)probe.LocalEndpoint).Port;
            probe.Stop();
        }
        var path = Path.Combine(serverFolder, FileName);
        var temporary = path + "." + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + ".tmp";
        try
        {
            File.WriteAllText(temporary, port.ToString(CultureInfo.InvariantCulture) + Environment.NewLine);
            File.Move(temporary, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A folder that cannot be written still gets a server this run; only its reset links will not outlive it.
        }
        return port;
    }

    private static bool IsFree(int port)
    {
        try
        {
            using var probe = new TcpListener(IPAddress.Loopback, port);
            probe.Start();
            probe.Stop();
            return true;
        }
        catch (SocketException)
        {
            return false;
        }
    }
}
