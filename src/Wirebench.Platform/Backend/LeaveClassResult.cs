/*
 * Tells by its arrival that leaving succeeded; it carries nothing.
 */
namespace Wirebench.Platform.Backend;

public sealed class LeaveClassResult
{
}
