/*
 * Drives the instructor's dashboard through headless Chromium, against a server that is started
 * anew on its own SQLite database for each test. Tests skip where no Chromium is found; otherwise
 * they add an instructor through the fixture, sign in through the login form and read page
 * elements by id. The trainee's side goes over the game's API, so a page has to be loaded again
 * after an upload before it can show the result. SignInAsync opens a browser context per call,
 * which keeps two signed-in people apart in one browser. It is bound to _server, so the rate limit
 * test, which runs a server of its own, fills in the form itself.
 */
using System.Net;
using Microsoft.Playwright;
using Wirebench.Server.Tests.Support;
using static Wirebench.Server.Tests.Support.ClassroomFixture;

namespace Wirebench.Server.Tests;

/// <summary>
/// The instructor's dashboard in a real Chromium: sign in, make a class, watch a trainee (over the
/// game's API) fail and pass a board, set boards; and nobody else's session or a form without its
/// token gets anywhere.
/// </summary>
public sealed class ClassroomDashboardBrowserTests : IAsyncLifetime
{
    /// <summary>
    /// Set by InitializeAsync before a test body runs, hence the null! here. xUnit makes a new
    /// instance of the class for each test, so classes, trainees and failed logins do not carry
    /// over from one test to the next.
    /// </summary>
    private TestServer _server = null!;

    public async Task InitializeAsync() => _server = await TestServer.StartAsync(await TestDatabase.CreateSqliteAsync());

    public async Task DisposeAsync() => await _server.DisposeAsync();

    /// <summary>
    /// Follows one trainee through the whole dashboard in order. The later counts depend on the
    /// earlier uploads: one failure and one pass on d01, nothing on d02. An extra upload near the
    /// top would change the grid, the history and the CSV assertions alike.
    /// </summary>
    [SkippableFact]
    public async Task An_instructor_follows_a_trainee_from_join_code_to_passed_board_and_sets_work_the_game_lists()
    {
        var chromium = Chromium.Find();
        // Skip.If throws, so nothing after it runs, and it needs SkippableFact: under a plain Fact
        // the test would be reported as failed, not skipped. It also makes the chromium! below
        // hold.
        Skip.If(chromium is null, Chromium.SkipReason);
        var instructorEmail = ApiClient.NewEmail();
        await AddInstructorAsync(_server, instructorEmail, "Ms Novak");

        using var playwright = await Playwright.CreateAsync();
        await using var browser = await LaunchAsync(playwright, chromium!);
        var page = await SignInAsync(browser, instructorEmail);
        Assert.Contains("You have no class yet", await page.InnerTextAsync("main"));

        await page.FillAsync("#class-name", "Electricians 2027 A");
        await page.ClickAsync("#create-class");
        // Read after the create button has led to the class's own page. The test returns to this
        // address several times, since a page loaded before an upload does not show it.
        var classUrl = page.Url;
        var code = (await page.InnerTextAsync("#join-code")).Trim();
        // Six characters from digits and capitals, without 0, 1, I, L and O, which are easily
        // misread when a code is copied by hand.
        Assert.Matches("^[2-9A-HJKMNP-Z]{6}$", code);

        // The game: a trainee joins with the code, fails d01, then passes it.
        var (ticket, _, playerId) = await _server.Api.RegisterAsync(ApiClient.NewEmail(), userName: "Anna Trainee");
        Assert.Equal(HttpStatusCode.OK, (await _server.Api.PostAsync("players/me/class", new { joinCode = code }, ticket)).Status);
        // The two categories sent here come back below in words: "missing" as "Missing connection"
        // and "extra" as "Extra wire". The reply is kept because its attemptId must match the
        // address of the attempt page.
        var failed = await UploadAsync(_server.Api, ticket, Attempt(false, WrongWiring, categories: ["missing", "extra"], durationMs: 50_000));
        var passed = await UploadAsync(_server.Api, ticket, Attempt(true, RightWiring, durationMs: 42_500));
        Assert.Equal(HttpStatusCode.OK, passed.Status);

        await page.GotoAsync(classUrl);
        var grid = await page.InnerTextAsync("#grid");
        Assert.Contains("Anna Trainee", grid);
        // The time is that of the passing attempt, 42,500 ms shown as 42.5 s, while the tries
        // count the failure too: 1 failed + 1 passed = 2.
        Assert.Contains("✓ 42.5 s · 2 tries", grid);

        await page.ClickAsync("text=Anna Trainee");
        // One point for two attempts: the failed one gets no place on the pass chart.
        Assert.Equal(1, await page.Locator("#pass-chart .pass-point").CountAsync());
        Assert.Contains("1 of 1 boards tried are passed", await page.InnerTextAsync("#passed-count"));
        var history = await page.InnerTextAsync("#history");
        Assert.Contains("Passed!", history);
        Assert.Contains("Missing connection, Extra wire", history);

        await page.GotoAsync(classUrl);
        // The link is picked by the end of its address, so the test does not need to know the
        // class id that comes before /boards/d01.
        await page.ClickAsync("#grid thead a[href$='/boards/d01']");
        var mistakes = await page.InnerTextAsync("#mistakes");
        Assert.Contains("Missing connection", mistakes);
        Assert.Contains("Extra wire", mistakes);

        await page.ClickAsync("#failures a");
        Assert.Contains("Failed", await page.InnerTextAsync("#verdict"));
        // The two drawings have to agree with each other. The trainee made 2 wires, 1 right and 1
        // wrong; the answer has 3, of which the right one counts as made and the other 2 as
        // missing.
        Assert.Equal(1, await page.Locator("#trainee-wiring .wire.right").CountAsync());
        Assert.Equal(1, await page.Locator("#trainee-wiring .wire.wrong").CountAsync());
        Assert.Equal(2, await page.Locator("#answer-wiring .wire.missing").CountAsync());
        Assert.Equal(1, await page.Locator("#answer-wiring .wire.made").CountAsync());
        // The only failure listed must lead to the failed upload, not to the passed one on the
        // same board.
        Assert.EndsWith("/attempts/" + failed.Body!["attemptId"]!.GetValue<long>(), page.Url);

        await page.GotoAsync(classUrl);
        // The wait wraps the click so that a download which starts at once is not missed.
        var download = await page.RunAndWaitForDownloadAsync(() => page.ClickAsync("#csv"));
        var csv = await File.ReadAllTextAsync((await download.PathAsync())!);
        var lines = csv.Split("\r\n", StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal("trainee,email,board,passed,attempts,best_seconds,first_passed_utc", lines[0]);
        Assert.StartsWith("Anna Trainee,", lines[1]);
        // Board, passed, attempts and best_seconds in the header's order. The closing comma shows
        // that 42.5 is the whole field, with first_passed_utc after it.
        Assert.Contains(",d01,yes,2,42.5,", lines[1]);

        await page.ClickAsync("text=Assignments");
        await page.FillAsync("#assignment-title", "Week 1");
        await page.FillAsync("#assignment-due", "2027-01-08");
        await page.CheckAsync("#board-d01");
        await page.CheckAsync("#board-d02");
        await page.ClickAsync("#set-assignment");
        // One trainee is in the class and d02 was never attempted, so 0 of 1 have done the work
        // although d01 is passed.
        Assert.Contains("0 of 1", await page.InnerTextAsync("#assignments"));

        // Read with the trainee's ticket, which shows that work set in the browser reaches the
        // game's own list with its title, due date and boards in order.
        var listed = (await _server.Api.GetAsync("players/me/assignments", ticket)).Body!["assignments"]!.AsArray();
        var week = Assert.Single(listed);
        Assert.Equal("Week 1", week!["title"]!.GetValue<string>());
        Assert.Equal("2027-01-08", week["due"]!.GetValue<string>());
        Assert.Equal(["d01", "d02"], week["boards"]!.AsArray().Select(b => b!["board"]!.GetValue<string>()));
        Assert.False(week["done"]!.GetValue<bool>());
        _ = playerId;
    }

    /// <summary>
    /// Checks three kinds of caller against one class: an instructor who does not own it, its owner
    /// posting without the form's token, and a visitor who is not signed in. The class, trainee and
    /// attempt all exist, so a refusal cannot come from a made-up id.
    /// </summary>
    [SkippableFact]
    public async Task Another_instructor_finds_none_of_the_class_and_a_form_without_its_token_is_refused()
    {
        var chromium = Chromium.Find();
        Skip.If(chromium is null, Chromium.SkipReason);
        var ownerEmail = ApiClient.NewEmail();
        var owned = await AddClassAsync(_server, await AddInstructorAsync(_server, ownerEmail));
        var strangerEmail = ApiClient.NewEmail();
        await AddInstructorAsync(_server, strangerEmail, "Mr Other");
        var (ticket, _, playerId) = await _server.Api.RegisterAsync(ApiClient.NewEmail());
        await _server.Api.PostAsync("players/me/class", new { joinCode = owned.JoinCode }, ticket);
        var attemptId = (await UploadAsync(_server.Api, ticket, Attempt(true, RightWiring))).Body!["attemptId"]!.GetValue<long>();

        using var playwright = await Playwright.CreateAsync();
        await using var browser = await LaunchAsync(playwright, chromium!);
        var stranger = await SignInAsync(browser, strangerEmail);
        var root = _server.BaseUri.ToString().TrimEnd('/');
        var classPath = $"/classroom/classes/{owned.Id}";
        // Covers the class page, its sorted view, the CSV, and the trainee, board, attempt and
        // assignment pages. A new page under a class belongs in this list, or nothing here checks
        // who may open it.
        foreach (var path in new[] { classPath, classPath + "?sort=d01", classPath + "/results.csv", $"{classPath}/trainees/{playerId}", $"{classPath}/boards/d01", $"{classPath}/attempts/{attemptId}", classPath + "/assignments" })
        {
            var response = await stranger.GotoAsync(root + path);
            Assert.True(response!.Status is 403 or 404, $"{path} answered {response.Status}");
            // The status alone does not prove the page is empty of the class's details: an error
            // page that still printed the join code would let a stranger hand it out.
            Assert.DoesNotContain(owned.JoinCode, await stranger.ContentAsync());
        }
        // Context.APIRequest sends the browser context's cookies, so this post comes from the
        // signed-in stranger. It carries no form token either, which is why 400 is accepted beside
        // 403 and 404.
        var posted = await stranger.Context.APIRequest.PostAsync(root + classPath + "/assignments", new() { Form = FormOf(("title", "x"), ("due", "2027-01-01"), ("board", "d01")) });
        Assert.True(posted.Status is 400 or 403 or 404, $"a post to another's class answered {posted.Status}");
        // Asked as the trainee in the class, who would see the assignment if the post had made
        // one.
        Assert.Empty((await _server.Api.GetAsync("players/me/assignments", ticket)).Body!["assignments"]!.AsArray());

        // The owner, signed in, posting without the form's token: refused and nothing made.
        var owner = await SignInAsync(browser, ownerEmail);
        var forged = await owner.Context.APIRequest.PostAsync(root + "/classroom/classes", new() { Form = FormOf(("name", "Forged")) });
        // Exactly 400 here. The owner may make classes and is signed in, so only the absent token
        // is left as a reason to refuse.
        Assert.Equal(400, forged.Status);
        await owner.GotoAsync(root + "/classroom");
        Assert.DoesNotContain("Forged", await owner.InnerTextAsync("main"));

        // Signed out, the pages send to the sign-in form.
        var anonymous = await browser.NewPageAsync();
        await anonymous.GotoAsync(root + classPath);
        Assert.EndsWith("/classroom/login", anonymous.Url);
    }

    /// <summary>
    /// A wrong password is tried first, on a page of its own, and then the right one, so the cookie
    /// examined comes from a sign-in that succeeded.
    /// </summary>
    [SkippableFact]
    public async Task The_session_cookie_is_secure_http_only_and_same_site_and_a_wrong_password_is_refused()
    {
        var chromium = Chromium.Find();
        Skip.If(chromium is null, Chromium.SkipReason);
        var email = ApiClient.NewEmail();
        await AddInstructorAsync(_server, email);
        using var playwright = await Playwright.CreateAsync();
        await using var browser = await LaunchAsync(playwright, chromium!);

        var page = await browser.NewPageAsync();
        await page.GotoAsync(new Uri(_server.BaseUri, "/classroom/login").ToString());
        await page.FillAsync("#email", email);
        await page.FillAsync("#password", "not-the-password");
        await page.ClickAsync("#sign-in");
        Assert.Contains("not right", await page.InnerTextAsync("#error"));

        var signedIn = await SignInAsync(browser, email);
        // Single fails if the cookie is absent or set twice. Browsers accept the __Host- prefix
        // only on a cookie that is Secure, has the path / and names no domain, so changing one of
        // those loses the session.
        var session = (await signedIn.Context.CookiesAsync()).Single(c => c.Name == "__Host-wirebench-classroom");
        Assert.True(session.Secure);
        Assert.True(session.HttpOnly);
        Assert.Equal(SameSiteAttribute.Strict, session.SameSite);
    }

    [SkippableFact]
    public async Task Wrong_passwords_past_the_limit_hold_the_sign_in_back_even_with_the_right_one()
    {
        var chromium = Chromium.Find();
        Skip.If(chromium is null, Chromium.SkipReason);
        // A server of its own, so that the limit can be set to 3. It is disposed at the end of the
        // test, apart from _server.
        await using var limited = await TestServer.StartAsync(await TestDatabase.CreateSqliteAsync(), options => options.RateLimits.FailedLoginsPerEmailAndAddress = 3);
        var email = ApiClient.NewEmail();
        await AddInstructorAsync(limited, email);
        using var playwright = await Playwright.CreateAsync();
        await using var browser = await LaunchAsync(playwright, chromium!);
        var page = await browser.NewPageAsync();

        IResponse? last = null;
        // Three guesses use up the limit of 3, so the fourth post is held back although its
        // password is right. The order matters: with the right password earlier, the test would
        // not show this.
        foreach (var password in new[] { "guess-1", "guess-2", "guess-3", InstructorPassword })
        {
            await page.GotoAsync(new Uri(limited.BaseUri, "/classroom/login").ToString());
            await page.FillAsync("#email", email);
            await page.FillAsync("#password", password);
            // Waits for the answer to the form's POST itself, because the status of the login
            // page's GET would say nothing about the limit. Only the last answer is kept, and it
            // is checked after the loop.
            last = await page.RunAndWaitForResponseAsync(() => page.ClickAsync("#sign-in"), r => r.Request.Method == "POST");
        }

        Assert.Equal(429, last!.Status);
        Assert.Contains("Too many wrong passwords", await page.InnerTextAsync("#error"));
        Assert.EndsWith("/classroom/login", page.Url);
    }

    /// <summary>
    /// One passed Submit and two diagnoses, one wrong and one right, on the same board. The
    /// assertions then check in each view that the diagnoses appear without changing the tries, the
    /// pass or the best time of the Submit.
    /// </summary>
    [SkippableFact]
    public async Task Fault_finding_diagnoses_show_beside_submits_in_the_grid_history_mistakes_attempt_and_their_own_csv()
    {
        var chromium = Chromium.Find();
        Skip.If(chromium is null, Chromium.SkipReason);
        var instructorEmail = ApiClient.NewEmail();
        await AddInstructorAsync(_server, instructorEmail, "Ms Novak");
        using var playwright = await Playwright.CreateAsync();
        await using var browser = await LaunchAsync(playwright, chromium!);
        var page = await SignInAsync(browser, instructorEmail);
        var (classUrl, code) = await NewClassAsync(page, "Fault finders");

        var (ticket, _, _) = await _server.Api.RegisterAsync(ApiClient.NewEmail(), userName: "Ben Trainee");
        await _server.Api.PostAsync("players/me/class", new { joinCode = code }, ticket);
        await UploadAsync(_server.Api, ticket, Attempt(true, RightWiring, durationMs: 42_500));
        // The builder's real fault is BrokenConductor, so naming OpenCoil makes this the wrong
        // diagnosis. Both names are looked for on its attempt page below.
        var wrong = await UploadAsync(_server.Api, ticket, ClassroomDiagnosisTests.Diagnosis(false, named: "OpenCoil"));
        Assert.Equal(HttpStatusCode.OK, wrong.Status);
        Assert.Equal(HttpStatusCode.OK, (await UploadAsync(_server.Api, ticket, ClassroomDiagnosisTests.Diagnosis(true))).Status);

        await page.GotoAsync(classUrl);
        Assert.Contains("Faults found", await page.InnerTextAsync("#grid thead"));
        // One fault found out of two diagnoses. The Submit is not counted in the 2, just as the
        // diagnoses are not counted in the "1 try" checked next.
        Assert.Equal("1 of 2", (await page.InnerTextAsync("#grid tbody td.faults")).Trim());
        // The Submit's cell reads as before, with the diagnoses after it.
        Assert.Contains("✓ 42.5 s · 1 try · faults 1/2", await page.InnerTextAsync("#grid tbody"));

        await page.ClickAsync("text=Ben Trainee");
        var history = await page.InnerTextAsync("#history");
        Assert.Contains("Passed!", history);
        Assert.Contains("Fault found", history);
        Assert.Contains("Not the fault", history);
        Assert.Contains("plain (diagnosis)", history);
        Assert.Contains("Fault: wrong kind named", history);

        // The class id is taken as the last part of the class page's address, which works as long
        // as that address has no query and no slash at its end.
        await page.GotoAsync(new Uri(_server.BaseUri, $"/classroom/classes/{classUrl.Split('/')[^1]}/attempts/{wrong.Body!["attemptId"]!.GetValue<long>()}").ToString());
        Assert.Contains("Not the fault", await page.InnerTextAsync("#verdict"));
        var fault = await page.InnerTextAsync("#fault");
        Assert.Contains("Open coil", fault);
        Assert.Contains("Broken conductor", fault);
        Assert.Contains("Prove indicator again", fault);

        await page.GotoAsync(classUrl);
        await page.ClickAsync("#grid thead a[href$='/boards/d01']");
        Assert.Contains("Fault: wrong kind named", await page.InnerTextAsync("#mistakes"));

        await page.GotoAsync(classUrl);
        var download = await page.RunAndWaitForDownloadAsync(() => page.ClickAsync("#faults-csv"));
        var lines = (await File.ReadAllTextAsync((await download.PathAsync())!)).Split("\r\n", StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(["trainee,email,board,diagnoses,faults_found"], lines[..1]);
        Assert.StartsWith("Ben Trainee,", lines[1]);
        // Two diagnoses, one fault found, as in the grid. This file is separate from the results
        // CSV, whose columns have no place for diagnoses.
        Assert.EndsWith(",d01,2,1", lines[1]);
    }

    /// <summary>
    /// The page must already show the form for a new class, as it does just after SignInAsync. The
    /// address is read after the click, so it is that of the new class's page.
    /// </summary>
    private static async Task<(string Url, string JoinCode)> NewClassAsync(IPage page, string name)
    {
        await page.FillAsync("#class-name", name);
        await page.ClickAsync("#create-class");
        return (page.Url, (await page.InnerTextAsync("#join-code")).Trim());
    }

    /// <summary>
    /// Runs the browser found on the machine by its path. A caller must have skipped on a null path
    /// first.
    /// </summary>
    private static Task<IBrowser> LaunchAsync(IPlaywright playwright, string chromium) =>
        playwright.Chromium.LaunchAsync(new BrowserTypeLaunchOptions { ExecutablePath = chromium, Headless = true, Args = Chromium.Arguments() });

    /// <summary>
    /// Each call makes a new context with its own cookies, so a second sign-in does not replace the
    /// first. The last assertion stops a failed sign-in here, since /classroom/login does not end
    /// with /classroom; without it, later steps would fail on elements that are not there.
    /// </summary>
    private async Task<IPage> SignInAsync(IBrowser browser, string email)
    {
        var context = await browser.NewContextAsync(new BrowserNewContextOptions { AcceptDownloads = true });
        var page = await context.NewPageAsync();
        await page.GotoAsync(new Uri(_server.BaseUri, "/classroom/login").ToString());
        await page.FillAsync("#email", email);
        await page.FillAsync("#password", InstructorPassword);
        await page.ClickAsync("#sign-in");
        Assert.EndsWith("/classroom", page.Url);
        return page;
    }

    /// <summary>
    /// Builds a form from name and value pairs in the order given. The posts that use it pass no
    /// token field, which is what the refusals above depend on.
    /// </summary>
    private static IFormData FormOf(params (string Name, string Value)[] fields)
    {
        var form = new PlaywrightFormData();
        foreach (var (name, value) in fields)
        {
            form.Append(name, value);
        }
        return form;
    }

    /// <summary>
    /// Keeps form fields as text in one list. The bool and int overloads turn their value into a
    /// string and pass it to the string overload, so the format is decided in one place.
    /// </summary>
    private sealed class PlaywrightFormData : IFormData
    {
        private readonly List<(string, object)> _fields = [];
        public IFormData Append(string name, string value) { _fields.Add((name, value)); return this; }
        /// <summary>
        /// Written out in lower case, because bool.ToString would give "True" and "False".
        /// </summary>
        public IFormData Append(string name, bool value) => Append(name, value ? "true" : "false");
        /// <summary>
        /// The invariant culture keeps the text of a number the same whatever the machine's
        /// language settings.
        /// </summary>
        public IFormData Append(string name, int value) => Append(name, value.ToString(System.Globalization.CultureInfo.InvariantCulture));
        public IFormData Append(string name, FilePayload value) => this;
        public IFormData Set(string name, string value) => Append(name, value);
        public IFormData Set(string name, bool value) => Append(name, value);
        public IFormData Set(string name, int value) => Append(name, value);
        public IFormData Set(string name, FilePayload value) => this;
    }
}
