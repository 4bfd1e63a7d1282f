/*
 * Calls HttpBackendClient with a request type it cannot route and with null arguments, and expects
 * each call to throw directly to its caller.
 */
using Wirebench.Platform.Backend;

namespace Wirebench.Platform.Tests.Backend;

/// <summary>The one call under every backend operation checks what it is given before anything is sent.</summary>
public sealed class BackendSendTests
{
    /// <summary>
    /// Satisfies the request interface, so it compiles and the refusal has to come at run time.
    /// </summary>
    private sealed class NoSuchRequest : IBackendRequest<LogoutResult>
    {
        public string Operation => "NoSuchOperation";
    }

    [Fact]
    public void A_request_the_server_has_no_route_for_or_a_missing_handler_is_refused_at_once_and_nothing_is_queued()
    {
        var queue = new MainThreadQueue();
        using var client = new HttpBackendClient(new Uri("http://127.0.0.1:9/"), queue, TimeSpan.FromSeconds(1)) { TitleId = "wirebench" };

        var unknown = Assert.Throws<ArgumentException>(() => client.Send(new NoSuchRequest(), _ => { }, _ => { }));
        Assert.Contains("NoSuchRequest is not an operation of the game server", unknown.Message);
        // One argument is null in each of these calls, so the exception can only be about that
        // one.
        Assert.Throws<ArgumentNullException>(() => client.Send<LoginResult>(null!, _ => { }, _ => { }));
        Assert.Throws<ArgumentNullException>(() => client.Logout(new LogoutRequest(), null!, _ => { }));
        Assert.Throws<ArgumentNullException>(() => client.Logout(new LogoutRequest(), _ => { }, null!));

        Assert.Equal(0, queue.PendingCount);
    }
}
