/*
 * Reads the system's local time and the calling thread's culture afresh on each access.
 */
using System.Globalization;

namespace Wirebench.Platform.Services;

public sealed class SystemClock : IClock
{
    public DateTime Now => DateTime.Now;

    public CultureInfo Culture => CultureInfo.CurrentCulture;
}
