using Wirebench.Board;
using Wirebench.Circuit;
using Wirebench.Platform.Audio;

namespace Wirebench.Simulation;

/// <summary>
/// The one panel component. It works the answer's circuit with the inputs its operations give and
/// shows the devices' states on the indicators; what a board's panel does beyond the circuit
/// (which gate each operation passes, which buttons lock when, the volume and stops of the effects
/// source, the lamps lit as the scene starts, a sound kept going every frame) is declared in the
/// board file's panel section. The named panel classes only give its operations their names.
/// </summary>
public abstract class SimulationPanel : Component, IUpdatable, ILateUpdatable
{
    // The indicator fields a panel may declare, each the scene object that shows one device state or takes one button's presses.
    [Authored] private SceneObject? PL1_on = null;
    [Authored] private SceneObject? PL2_on = null;
    [Authored] private SceneObject? PL3_on = null;
    [Authored] private SceneObject? PL4_on = null;
    [Authored] private SceneObject? PB1_on = null;
    [Authored] private SceneObject? PB2_on = null;
    [Authored] private SceneObject? PB3_on = null;
    [Authored] private SceneObject? Relay_on = null;
    [Authored] private SceneObject? Relay_on2 = null;
    [Authored] private SceneObject? HydraulicMotor_on = null;
    [Authored] private SceneObject? Motor_on = null;
    [Authored] private SceneObject? THR_reset = null;
    [Authored] private SceneObject? Bulb1_on = null;
    [Authored] private SceneObject? Bulb2_on = null;
    [Authored] private SceneObject? Switch1_on = null;
    [Authored] private SceneObject? Switch1_off = null;
    [Authored] private SceneObject? Switch2_on = null;
    [Authored] private SceneObject? Switch2_off = null;

    /// <summary>The object behind a field, or null when the scene gave none.</summary>
    private SceneObject? ObjectOf(string field) => field switch
    {
        nameof(PL1_on) => PL1_on,
        nameof(PL2_on) => PL2_on,
        nameof(PL3_on) => PL3_on,
        nameof(PL4_on) => PL4_on,
        nameof(PB1_on) => PB1_on,
        nameof(PB2_on) => PB2_on,
        nameof(PB3_on) => PB3_on,
        nameof(Relay_on) => Relay_on,
        nameof(Relay_on2) => Relay_on2,
        nameof(HydraulicMotor_on) => HydraulicMotor_on,
        nameof(Motor_on) => Motor_on,
        nameof(THR_reset) => THR_reset,
        nameof(Bulb1_on) => Bulb1_on,
        nameof(Bulb2_on) => Bulb2_on,
        nameof(Switch1_on) => Switch1_on,
        nameof(Switch1_off) => Switch1_off,
        nameof(Switch2_on) => Switch2_on,
        nameof(Switch2_off) => Switch2_off,
        _ => null,
    };

    private int simulationStatus;

    [Authored] public ConnectionManager? CheckSimulationStatus;

    [Authored] public FX_button? ButtonEffects;

    [Authored] public string SimulationLevel = "";

    /// <summary>The board's devices and answer, with the fields that show each device.</summary>
    [Authored] public PanelCircuit? circuit;

    [Authored] public List<PanelOperation> operations = new();

    /// <summary>Fields set from the circuit at rest when the board scene starts, whatever the pass status.</summary>
    [Authored] public List<string> start = new();

    /// <summary>Renew the copy of the pass status every frame, so a release acts on the board as it is now.</summary>
    [Authored] public bool copyEachFrame;

    [Authored] public PanelLoop? eachFrame;

    [Authored] public List<PanelFollower> followers = new();

    /// <summary>The panel's root, where the followers' push buttons and trips are found.</summary>
    [Authored] public SceneObject? panel;

    private PanelModel? _model;
    private Operation[] _operations = [];
    private int _loopMotor = -1;
    private Followers? _followers;

    /// <summary>The copy as the latest press-type step stored it; for tests and tools.</summary>
    internal int StoredStatus => simulationStatus;

    public override void Start()
    {
        _model = BuildModel();
        _operations = new Operation[operations.Count];
        for (var i = 0; i < operations.Count; i++) _operations[i] = Read(operations[i]);
        if (eachFrame is not null && eachFrame.running.Length > 0) _loopMotor = _model?.MotorIndex(eachFrame.running) ?? -1;
        _model?.Show(start);
        if (followers.Count > 0 && circuit is not null) _followers = Followers.Build(this);
    }

    public override void Update()
    {
        if (copyEachFrame) PressGate();
        if (eachFrame is null || ButtonEffects is null || CheckSimulationStatus?.SimulationStatus != 1) return;
        if (eachFrame.running.Length > 0 && !(_model?.IsRunning(_loopMotor) ?? false)) return;
        ButtonEffects.myFx.PlayOneShot(Clip(ButtonEffects, eachFrame.play), 1f);
        PanelSteps.SetVolume(ButtonEffects, eachFrame.volume);
    }

    public override void LateUpdate() => _followers?.Follow(CheckSimulationStatus?.SimulationStatus == 1);

    /// <summary>Runs the named operation as its board declares it; an operation the board does not declare only passes its gate.</summary>
    protected void Operate(string name)
    {
        var index = Find(name);
        var gate = index >= 0 ? _operations[index].Gate : PanelOperation.DefaultGate(name);
        var passed = true;
        switch (gate)
        {
            case PanelOperation.PressGate:
                passed = PressGate();
                break;
            case PanelOperation.ReleaseGate:
                passed = simulationStatus == 1;
                break;
            case PanelOperation.StoreGate:
                PressGate();
                break;
        }
        if (index < 0) return;
        var operation = _operations[index];
        if (passed)
        {
            _model?.Operate(operation.Input, operation.InputIndex, operation.Shows);
            RunSteps(operation.Steps);
        }
        RunSteps(operation.Then);
    }

    private bool PressGate()
    {
        // The first board's panel has no manager: nothing of it is gated.
        simulationStatus = CheckSimulationStatus?.SimulationStatus ?? 0;
        return simulationStatus == 1;
    }

    private int Find(string name)
    {
        for (var i = 0; i < _operations.Length; i++)
        {
            if (_operations[i].Name == name) return i;
        }
        return -1;
    }

    private void RunSteps(PanelStep[] steps)
    {
        foreach (var step in steps)
        {
            var target = step.Field.Length > 0 ? ObjectOf(step.Field) : null;
            switch (step.Kind)
            {
                case PanelStepKind.Show: target?.SetActive(true); break;
                case PanelStepKind.Hide: target?.SetActive(false); break;
                case PanelStepKind.HitLock: if (target is not null) PanelSteps.HitLock(target); break;
                case PanelStepKind.HitUnlock: if (target is not null) PanelSteps.HitUnlock(target); break;
                case PanelStepKind.ReceiverLock: if (target is not null) PanelSteps.ReceiverLock(target); break;
                case PanelStepKind.ReceiverUnlock: if (target is not null) PanelSteps.ReceiverUnlock(target); break;
                case PanelStepKind.Stop: if (ButtonEffects is not null) PanelSteps.StopSound(ButtonEffects); break;
                case PanelStepKind.Volume: if (ButtonEffects is not null) PanelSteps.SetVolume(ButtonEffects, step.Volume); break;
                case PanelStepKind.Log: Engine.Log.Info(step.Text); break;
            }
        }
    }

    private PanelModel? BuildModel()
    {
        var level = SimulationLevel.Length > 0 ? $" on level {SimulationLevel}" : "";
        if (circuit is null)
        {
            if (operations.Count > 0) Engine.Log.Warning($"{GetType().Name}{level} has no circuit: its lamps stay as they are.");
            return null;
        }
        try
        {
            return PanelModel.Build(circuit, ObjectOf);
        }
        catch (CircuitDefinitionException problem)
        {
            Engine.Log.Warning($"{GetType().Name}{level} cannot work out its circuit ({problem.Message}): its lamps stay as they are.");
            return null;
        }
    }

    private Operation Read(PanelOperation declared)
    {
        var input = PanelInput.Parse(declared.input, out var problem) ?? Complain(problem, PanelInput.None);
        var index = _model?.IndexOf(input) ?? -1;
        if (_model is not null && index < 0) Engine.Log.Warning($"{GetType().Name}: {declared.name} works {declared.input}, which the circuit does not have.");
        return new Operation(
            declared.name,
            declared.gate.Length > 0 ? declared.gate : PanelOperation.DefaultGate(declared.name),
            input.Kind,
            index,
            declared.shows,
            Steps(declared.steps),
            Steps(declared.then));
    }

    private PanelStep[] Steps(List<string> texts)
    {
        var steps = new List<PanelStep>(texts.Count);
        foreach (var text in texts)
        {
            if (PanelStep.Parse(text, out var problem) is { } step) steps.Add(step);
            else Complain(problem, 0);
        }
        return [.. steps];
    }

    private T Complain<T>(string problem, T fallback)
    {
        Engine.Log.Error($"{GetType().Name}: {problem}.");
        return fallback;
    }

    private static SoundClip Clip(FX_button effects, string name) => name switch
    {
        nameof(FX_button.ButtonClick) => effects.ButtonClick,
        nameof(FX_button.ContactorOnFx) => effects.ContactorOnFx,
        nameof(FX_button.ContactorOffFx) => effects.ContactorOffFx,
        _ => effects.MotorOnFx,
    };

    private readonly record struct Operation(string Name, string Gate, PanelInputKind Input, int InputIndex, List<string> Shows, PanelStep[] Steps, PanelStep[] Then);
}
