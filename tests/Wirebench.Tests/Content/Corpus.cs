namespace Wirebench.Tests.Content;

/// <summary>The corpus by board class: the variants every board's devices admit, then the class's own table of wirings.</summary>
internal static class Corpus
{
    public static IReadOnlyList<CorpusRow> OfClass(string boardClass)
    {
        var generated = ContentBoards.Files.Where(f => ContentBoards.Name(f).Group == boardClass).SelectMany(CorpusVariants.Of);
        var table = boardClass switch
        {
            "D" => CorpusD.Rows,
            "C" => CorpusC.Rows,
            "B" => CorpusB.Rows,
            "AC" => CorpusAC.Rows,
            "A" => CorpusA.Rows,
            "E" => CorpusE.Rows,
            _ => throw new ArgumentException($"no board class {boardClass}"),
        };
        return [.. generated, .. table];
    }
}
