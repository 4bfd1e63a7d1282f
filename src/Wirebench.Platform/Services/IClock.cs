using System.Globalization;

namespace Wirebench.Platform.Services;

/// <summary>The local date and time and the player's culture, so tests can fix both.</summary>
public interface IClock
{
    DateTime Now { get; }

    CultureInfo Culture { get; }
}
