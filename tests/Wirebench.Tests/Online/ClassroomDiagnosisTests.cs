using Wirebench.FaultFinding;
using Wirebench.Faults;
using Wirebench.Online;
using Wirebench.Progress;
using Wirebench.Server.Data;
using Wirebench.Tests.Online.Support;

namespace Wirebench.Tests.Online;

/// <summary>
/// "Find the fault" in a class, on the real game and server: each judged diagnosis arrives once as
/// an attempt of kind diagnosis, with the fault named and the real one; outside a class nothing goes.
/// </summary>
public sealed class ClassroomDiagnosisTests : IAsyncLifetime
{
    private const string Password = "s3cret-pass";
    private const int FaultD1 = 200;

    private OnlineServer _server = null!;
    private InstructorDesk _desk = null!;
    private ClassRow _class = null!;
    private LabPc _pc = null!;

    public async Task InitializeAsync()
    {
        _server = await OnlineServer.StartAsync();
        _desk = new InstructorDesk(_server);
        _pc = new LabPc(_server, Password);
        _class = await _desk.NewClassAsync();
    }

    public async Task DisposeAsync() => await _server.DisposeAsync();

    [Theory]
    // Wrong kind named ends the job; the right one, left before the repair is proved, is still the trainee's answer.
    [InlineData(true, "diagnosis fail wrong_kind|diagnosis pass not_proved")]
    [InlineData(false, "")]
    public void Each_diagnosis_of_a_trainee_in_a_class_arrives_once(bool inClass, string expected)
    {
        using var game = new OnlineGame(_server);
        game.Load(SceneIndex.MainMenu);
        Assert.NotNull(_pc.TryPlay(game, "register", "A", ""));
        if (inClass) Join(game);

        var fault = OpenLamp(game);
        Diagnose(game, fault, FaultType.OpenCoil);
        Assert.False(game.Single<FaultPlay>().Session!.Verdict!.Right);
        game.Settle();

        fault = OpenLamp(game);
        Diagnose(game, fault, fault.Type);
        Assert.True(game.Single<FaultPlay>().Session!.Verdict!.Right);
        game.Load(SceneIndex.MainMenu);
        game.Settle();

        Assert.Empty(OnlineGame.Account.Classroom.Pending);
        Assert.Empty(game.Errors);
        var email = _pc.KnownEmail("A")!;
        Assert.Equal(expected, string.Join('|', _desk.DescribedAttemptsOf(email)));
        if (!inClass) return;
        var faults = _desk.FaultsOf(email);
        Assert.Equal([("OpenCoil", "BlownLamp"), ("BlownLamp", "BlownLamp")], faults.Select(f => (f.Named, f.Actual)));
        Assert.All(faults, f => Assert.Equal(fault.Id, f.Id));
    }

    private void Join(OnlineGame game)
    {
        game.Load(SceneIndex.AccountHome);
        game.Type("join-code", _class.JoinCode);
        game.Click("join-class");
        game.Settle();
        Assert.StartsWith(ClassroomPanel.ClassPrefix, game.Label("class-line"));
    }

    /// <summary>Opens d01's fault play and sets its job to the blown lamp, so the test knows the answer.</summary>
    private static BoardFault OpenLamp(OnlineGame game)
    {
        game.Load(FaultD1);
        game.WaitFor(() => game.Single<FaultPlay>().Prepared, "the board's faults");
        var play = game.Single<FaultPlay>();
        var fault = play.Session!.Faults.Faults.First(f => f.Type == FaultType.BlownLamp);
        Assert.True(play.Restart(fault.Id));
        game.Step();
        return fault;
    }

    private static void Diagnose(OnlineGame game, BoardFault fault, FaultType named)
    {
        var play = game.Single<FaultPlay>();
        play.NamePart();
        foreach (var terminal in fault.Part.Terminals.DefaultIfEmpty(fault.Terminals[0])) play.NameTerminal(terminal);
        play.PickKind((int)named);
        play.Diagnose();
        game.Step();
    }
}
