/*
 * Writes a text listing of the faults, groups, rejections and search time for each content board,
 * replacing the previous listing on each run; it asserts nothing, so it fails only if something
 * throws.
 */
using Wirebench.Faults;
using Wirebench.Tests.Content;
namespace Wirebench.Tests.Faults;
public sealed class ScratchDump
{
    [Fact]
    public void Dump()
    {
        var lines = new List<string>();
        foreach (var file in ContentBoards.Files)
        {
            var sw = System.Diagnostics.Stopwatch.StartNew();
            var f = ContentFaults.For(file);
            lines.Add($"== {file}: {f.Faults.Count} faults, {f.Groups.Count} groups, {f.Rejected.Count} rejected, {sw.ElapsedMilliseconds} ms");
            foreach (var x in f.Faults) lines.Add($"  [{x.Group}] {x.Id} | {x.Symptom} | {x.Evidence.Text}");
            foreach (var r in f.Rejected) lines.Add($"  - {r}");
        }
        File.WriteAllLines("/tmp/f1-dump.txt", lines);
    }
}
