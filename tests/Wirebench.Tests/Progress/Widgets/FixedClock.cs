using System.Globalization;
using Wirebench.Platform.Services;

namespace Wirebench.Tests.Progress.Widgets;

/// <summary>A clock that shows what the test sets, in the culture it sets.</summary>
internal sealed class FixedClock : IClock
{
    public System.DateTime Now { get; set; } = new(2025, 3, 7, 14, 5, 9);

    public CultureInfo Culture { get; set; } = CultureInfo.InvariantCulture;
}
