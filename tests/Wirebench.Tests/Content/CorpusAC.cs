using Wirebench.Live;
using static Wirebench.Tests.Content.CorpusVariants;

namespace Wirebench.Tests.Content;

/// <summary>Class AC wirings an electrician would hand in, beyond the variants every device admits.</summary>
internal static class CorpusAC
{
    public static IReadOnlyList<CorpusRow> Rows { get; } =
    [
    ];
}
