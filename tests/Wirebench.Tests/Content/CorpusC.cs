using Wirebench.Live;
using static Wirebench.Tests.Content.CorpusVariants;

namespace Wirebench.Tests.Content;

/// <summary>Class C wirings an electrician would hand in, beyond the variants every device admits.</summary>
internal static class CorpusC
{
    public static IReadOnlyList<CorpusRow> Rows { get; } =
    [
    ];
}
