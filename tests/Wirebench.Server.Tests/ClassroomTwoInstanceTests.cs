/*
 * Starts two server processes on one PostgreSQL database and walks a single browser page from one
 * to the other and back. The instructor is written straight into the database, signs in on the
 * first, makes a class on the second and finds it listed on the first. It needs both PostgreSQL
 * and Chromium, and skips without either.
 */
using Microsoft.Playwright;
using Wirebench.Server.Data;
using Wirebench.Server.Hosting;
using Wirebench.Server.Security;
using Wirebench.Server.Tests.Support;

namespace Wirebench.Server.Tests;

/// <summary>A centre's two instances on one PostgreSQL, started together: an instructor signed in on one is signed in on the other, forms included.</summary>
public sealed class ClassroomTwoInstanceTests
{
    [SkippableFact]
    public async Task A_dashboard_session_begun_on_one_instance_works_on_the_other()
    {
        Skip.If(TestDatabase.PostgresFromEnvironment is null, TestDatabase.PostgresSkipReason);
        var chromium = Chromium.Find();
        Skip.If(chromium is null, Chromium.SkipReason);
        // Declared before the processes, so it is disposed after them and both have stopped when
        // the database goes.
        await using var database = await TestDatabase.CreatePostgresAsync(TestDatabase.PostgresFromEnvironment!);
        // Port 0 lets the system pick a free port, so both processes can take the same arguments.
        // The real addresses come from WaitForListeningAsync.
        string[] args = ["--port", "0", "--database", database.PostgresConnectionString!, "--hash-iterations", "1000", "--outbox", Path.Combine(database.Folder, "outbox")];
        await using var first = ServerProcess.Start(args);
        // Started before the first is waited for, so the two can meet in their work on a new
        // database.
        await using var second = ServerProcess.Start(args);
        var a = await first.WaitForListeningAsync();
        var b = await second.WaitForListeningAsync();

        var email = ApiClient.NewEmail();
        await using (var store = new Database(new ServerOptions { PostgresConnectionString = database.PostgresConnectionString }))
        {
            // Hashed with 1000 iterations, the same count the processes are given.
            await new InstructorStore(store).CreateAsync(email, "Ms Novak", new PasswordHashing(1000).Hash(ClassroomFixture.InstructorPassword), DateTimeOffset.UtcNow, default);
        }

        using var playwright = await Playwright.CreateAsync();
        await using var browser = await playwright.Chromium.LaunchAsync(new BrowserTypeLaunchOptions { ExecutablePath = chromium, Headless = true, Args = Chromium.Arguments() });
        var page = await browser.NewPageAsync();
        await page.GotoAsync(new Uri(a, "/classroom/login").ToString());
        await page.FillAsync("#email", email);
        await page.FillAsync("#password", ClassroomFixture.InstructorPassword);
        await page.ClickAsync("#sign-in");
        Assert.EndsWith("/classroom", page.Url);

        // Cookies belong to the host, not the port: the browser brings the first instance's cookies to the second.
        await page.GotoAsync(new Uri(b, "/classroom").ToString());
        // A session unknown to the second instance would end at /classroom/login, which this check
        // does not accept.
        Assert.EndsWith("/classroom", page.Url);
        await page.FillAsync("#class-name", "Made on the second");
        // Posts a form on the second instance with the session begun on the first, so the session
        // and the form's token must both hold there.
        await page.ClickAsync("#create-class");
        Assert.Equal("Made on the second", await page.InnerTextAsync("h1"));
        await page.GotoAsync(new Uri(a, "/classroom").ToString());
        Assert.Contains("Made on the second", await page.InnerTextAsync("#classes"));
    }
}
