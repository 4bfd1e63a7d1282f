/*
 * Tells by its arrival that the logout succeeded; it carries nothing.
 */
namespace Wirebench.Platform.Backend;

public sealed class LogoutResult
{
}
