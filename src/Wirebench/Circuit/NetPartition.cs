namespace Wirebench.Circuit;

/// <summary>
/// The nets of a wiring as one number per terminal, numbered in order of first appearance, so two
/// wirings of the same board join the same terminals exactly when their partitions are equal.
/// </summary>
public static class NetPartition
{
    public static int[] Of(Netlist netlist)
    {
        ArgumentNullException.ThrowIfNull(netlist);
        var nets = netlist.NetOfTerminal;
        var renumbered = new int[nets.Length];
        var seen = new int[netlist.NetCount];
        Array.Fill(seen, -1);
        var next = 0;
        for (var t = 0; t < nets.Length; t++)
        {
            if (seen[nets[t]] < 0) seen[nets[t]] = next++;
            renumbered[t] = seen[nets[t]];
        }
        return renumbered;
    }
}
