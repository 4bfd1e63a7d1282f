using Wirebench.Live;
using static Wirebench.Tests.Content.CorpusVariants;

namespace Wirebench.Tests.Content;

/// <summary>Class D wirings an electrician would hand in, beyond the variants every device admits.</summary>
internal static class CorpusD
{
    public static IReadOnlyList<CorpusRow> Rows { get; } =
    [
    ];
}
