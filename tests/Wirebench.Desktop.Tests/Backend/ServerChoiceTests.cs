using Wirebench.Online;

namespace Wirebench.Desktop.Tests.Backend;

/// <summary>Which server a start uses: the command line, this PC's setting, the centre's file beside the game, else the embedded one.</summary>
public sealed class ServerChoiceTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "wirebench-choice-" + Guid.NewGuid().ToString("N"));

    public ServerChoiceTests()
    {
        Directory.CreateDirectory(DataFolder);
        Directory.CreateDirectory(InstallFolder);
    }

    private string DataFolder => Path.Combine(_root, "data");

    private string InstallFolder => Path.Combine(_root, "game");

    [Theory]
    [InlineData("10.0.0.5:5080", "http://10.0.0.5:5080/")]
    [InlineData("  https://wirebench.example.org/centre  ", "https://wirebench.example.org/centre/")]
    [InlineData("http://lab-server", "http://lab-server/")]
    [InlineData("", null)]
    [InlineData("ftp://lab-server/", null)]
    [InlineData("http://teacher:secret@lab-server/", null)]
    [InlineData("http://lab-server/?title=x", null)]
    [InlineData("not a server", null)]
    public void An_address_is_read_as_a_centre_writes_it_or_refused_with_a_reason(string typed, string? expected)
    {
        var server = GameServerAddress.Parse(typed, out var problem);
        Assert.Equal(expected, server?.AbsoluteUri);
        Assert.Equal(expected is null, problem is not null);
    }

    public static TheoryData<string?, string?, bool, string?, string, string?> Starts => new()
    {
        // PC file, centre file, --offline, --server, expected server ("" = the embedded one), a word of the problem
        { null, null, false, null, "", null },
        { null, """{ "server": "http://10.0.0.5:5080" }""", false, null, "http://10.0.0.5:5080/", null },
        { """{ "server": "http://10.0.0.9:6000/" }""", """{ "server": "http://10.0.0.5:5080" }""", false, null, "http://10.0.0.9:6000/", null },
        { null, """{ "server": "http://10.0.0.5:5080" }""", false, "http://127.0.0.1:7000/", "http://127.0.0.1:7000/", null },
        { null, """{ "server": "http://10.0.0.5:5080" }""", true, null, "", null },
        { null, "{ not json", false, null, "", "not JSON" },
        { null, """{ "server": "gopher://old" }""", false, null, "", "unusable" },
        { null, """{ "address": "http://10.0.0.5" }""", false, null, "", "no \"server\"" },
        { """{ "server": 5080 }""", """{ "server": "http://10.0.0.5:5080" }""", false, null, "http://10.0.0.5:5080/", "no \"server\"" },
        { null, new string(' ', 70_000) + """{ "server": "http://10.0.0.5:5080" }""", false, null, "", "too big" },
    };

    [Theory]
    [MemberData(nameof(Starts))]
    public void A_start_takes_the_first_usable_choice_and_names_what_it_passed_over(
        string? pcFile, string? centreFile, bool offline, string? commandLine, string expected, string? problem)
    {
        if (pcFile is not null) File.WriteAllText(Path.Combine(DataFolder, ServerChoiceFile.FileName), pcFile);
        if (centreFile is not null) File.WriteAllText(Path.Combine(InstallFolder, ServerChoiceFile.FileName), centreFile);

        var choice = ServerChoice.Resolve(commandLine is null ? null : new Uri(commandLine), offline, DataFolder, InstallFolder);

        Assert.Equal(expected, choice.Server?.AbsoluteUri ?? "");
        Assert.Equal(offline, choice.IsOffline);
        if (problem is null) Assert.Null(choice.Problem);
        else Assert.Contains(problem, choice.Problem);
    }

    [Fact]
    public void A_saved_choice_is_the_next_starts_and_the_default_goes_back_to_the_centres()
    {
        File.WriteAllText(Path.Combine(InstallFolder, ServerChoiceFile.FileName), """{ "server": "http://10.0.0.5:5080" }""");
        var first = ServerChoice.Resolve(null, false, DataFolder, InstallFolder);

        first.SaveForNextStart(new Uri("http://10.0.0.9:6000/"));
        Assert.Equal("http://10.0.0.5:5080/", first.Server!.AbsoluteUri);
        Assert.Equal("http://10.0.0.9:6000/", first.NextStart!.AbsoluteUri);
        var second = ServerChoice.Resolve(null, false, DataFolder, InstallFolder);
        Assert.Equal("http://10.0.0.9:6000/", second.Server!.AbsoluteUri);

        second.SaveForNextStart(null);
        Assert.Equal("http://10.0.0.5:5080/", ServerChoice.Resolve(null, false, DataFolder, InstallFolder).Server!.AbsoluteUri);
        Assert.False(File.Exists(second.PcFile));
    }

    public void Dispose() => Directory.Delete(_root, recursive: true);
}
