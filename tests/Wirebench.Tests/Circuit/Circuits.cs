using Wirebench.Circuit;

namespace Wirebench.Tests.Circuit;

/// <summary>The small circuits the tests wire up, each the way a trainee would be asked to wire it.</summary>
internal static class Circuits
{
    public static readonly TestCircuit LampOnNoButton = new(
        "Q1 supply-1ph, PB1 pushbutton-no, PL1 pilot-lamp",
        "Q1.L PB1.13, PB1.14 PL1.X1, PL1.X2 Q1.N");

    public static readonly TestCircuit ParallelLamps = new(
        "Q1 supply-1ph, PB1 pushbutton-no, PL1 pilot-lamp, PL2 pilot-lamp",
        "Q1.L PB1.13, PB1.14 PL1.X1, PL1.X2 Q1.N, PB1.14 PL2.X1, PL2.X2 Q1.N");

    public static readonly TestCircuit SeriesLamps = new(
        "Q1 supply-1ph, PL1 pilot-lamp, PL2 pilot-lamp",
        "Q1.L PL1.X1, PL1.X2 PL2.X1, PL2.X2 Q1.N");

    public static readonly TestCircuit LampOnNcButton = new(
        "Q1 supply-1ph, PB1 pushbutton-nc, PL1 pilot-lamp",
        "Q1.L PB1.21, PB1.22 PL1.X1, PL1.X2 Q1.N");

    // PL1 on the normally open half, PL2 on the normally closed half.
    public static readonly TestCircuit Changeover = new(
        "Q1 supply-1ph, PB1 pushbutton, PL1 pilot-lamp, PL2 pilot-lamp",
        "Q1.L PB1.13, Q1.L PB1.21, PB1.14 PL1.X1, PB1.22 PL2.X1, PL1.X2 Q1.N, PL2.X2 Q1.N");

    public static readonly TestCircuit LampBothEndsOnLine = new(
        "Q1 supply-1ph, PL1 pilot-lamp",
        "Q1.L PL1.X1, Q1.L PL1.X2");

    // One lamp on each of the relay's four contact paths: 11-14, 11-12, 21-24, 21-22.
    public static readonly TestCircuit RelayLamps = new(
        "Q1 supply-1ph, PB1 pushbutton-no, K1 relay, PL1 pilot-lamp, PL2 pilot-lamp, PL3 pilot-lamp, PL4 pilot-lamp",
        "Q1.L PB1.13, PB1.14 K1.A1, K1.A2 Q1.N, Q1.L K1.11, Q1.L K1.21, "
        + "K1.14 PL1.X1, K1.12 PL2.X1, K1.24 PL3.X1, K1.22 PL4.X1, "
        + "PL1.X2 Q1.N, PL2.X2 Q1.N, PL3.X2 Q1.N, PL4.X2 Q1.N");

    public static readonly TestCircuit ThreePhaseLamps = new(
        "Q1 supply-3ph, PL1 pilot-lamp, H1 bulb",
        "Q1.L1 PL1.X1, PL1.X2 Q1.N, Q1.L2 H1.L, H1.N Q1.L3");

    // M1-M3 are wired right; M4 has two windings on L2, M5 has one on the neutral.
    public static readonly TestCircuit Motors = new(
        "Q1 supply-1ph, Q2 supply-3ph, M1 motor-1ph, M2 hydraulic-motor, M3 motor-3ph, M4 motor-3ph, M5 motor-3ph",
        "Q1.L M1.U1, M1.U2 Q1.N, Q1.L M2.U1, M2.U2 Q1.N, "
        + "Q2.L1 M3.U1, Q2.L2 M3.V1, Q2.L3 M3.W1, "
        + "Q2.L1 M4.U1, Q2.L2 M4.V1, Q2.L2 M4.W1, "
        + "Q2.L1 M5.U1, Q2.L2 M5.V1, Q2.N M5.W1");

    public static readonly TestCircuit OneWaySwitch = new(
        "Q1 supply-1ph, S1 switch-1way, H1 bulb",
        "Q1.L S1.1, S1.2 H1.L, H1.N Q1.N");

    public static readonly TestCircuit TwoWayLighting = new(
        "Q1 supply-1ph, S1 switch-3way, S2 switch-3way, H1 bulb",
        "Q1.L S1.C, S1.L1 S2.L1, S1.L2 S2.L2, S2.C H1.L, H1.N Q1.N");

    // Stop PB0 in series with start PB1, which KM1's own 13-14 bridges; PL1 shows running, PL2 stopped.
    public static readonly TestCircuit SealIn = new(
        "Q1 supply-1ph, PB0 pushbutton-nc, PB1 pushbutton-no, KM1 contactor, PL1 pilot-lamp, PL2 pilot-lamp",
        "Q1.L PB0.21, PB0.22 PB1.13, PB1.14 KM1.A1, KM1.A2 Q1.N, PB1.13 KM1.13, PB1.14 KM1.14, "
        + "Q1.L KM1.1, KM1.2 PL1.X1, PL1.X2 Q1.N, Q1.L KM1.21, KM1.22 PL2.X1, PL2.X2 Q1.N");

    // Two sealed-in contactors, each fed through the other's normally closed 21-22.
    public static readonly TestCircuit Interlock = new(
        "Q1 supply-1ph, PB0 pushbutton-nc, PB1 pushbutton-no, PB2 pushbutton-no, KM1 contactor, KM2 contactor",
        "Q1.L PB0.21, "
        + "PB0.22 PB1.13, PB1.14 KM2.21, KM2.22 KM1.A1, KM1.A2 Q1.N, PB1.13 KM1.13, PB1.14 KM1.14, "
        + "PB0.22 PB2.13, PB2.14 KM1.21, KM1.22 KM2.A1, KM2.A2 Q1.N, PB2.13 KM2.13, PB2.14 KM2.14");

    // Direct-on-line starter: main contacts and overload heaters to the motor, control through
    // the overload's 95-96, run lamp PL1 beside the coil, trip lamp PL2 on 97-98.
    public static readonly TestCircuit MotorStarterControl = new(
        "Q1 supply-3ph, PB0 pushbutton-nc, PB1 pushbutton-no, KM1 contactor, F1 overload-relay, M1 motor-3ph, PL1 pilot-lamp, PL2 pilot-lamp",
        "Q1.L1 KM1.1, Q1.L2 KM1.3, Q1.L3 KM1.5, KM1.2 F1.1, KM1.4 F1.3, F1.2 M1.U1, F1.4 M1.V1, F1.6 M1.W1, "
        + "Q1.L1 F1.95, F1.96 PB0.21, PB0.22 PB1.13, PB1.14 KM1.A1, KM1.A2 Q1.N, PB1.13 KM1.13, PB1.14 KM1.14, "
        + "KM1.A1 PL1.X1, PL1.X2 Q1.N, Q1.L1 F1.97, F1.98 PL2.X1, PL2.X2 Q1.N");

    public static readonly TestCircuit MotorStarter = MotorStarterControl.With("KM1.6 F1.5");

    // A relay whose own normally closed contact feeds its coil: it can never rest.
    public static readonly TestCircuit Buzzer = new(
        "Q1 supply-1ph, K1 relay",
        "Q1.L K1.11, K1.12 K1.A1, K1.A2 Q1.N");

    // K1 pulls in through K2's NC contact, K2 through K1's NO contact: a ring that keeps turning.
    public static readonly TestCircuit RelayRing = new(
        "Q1 supply-1ph, K1 relay, K2 relay",
        "Q1.L K2.11, K2.12 K1.A1, K1.A2 Q1.N, Q1.L K1.11, K1.14 K2.A1, K2.A2 Q1.N");

    public static readonly IReadOnlyDictionary<string, TestCircuit> ByName = new Dictionary<string, TestCircuit>
    {
        [nameof(LampOnNoButton)] = LampOnNoButton,
        [nameof(ParallelLamps)] = ParallelLamps,
        [nameof(SeriesLamps)] = SeriesLamps,
        [nameof(LampOnNcButton)] = LampOnNcButton,
        [nameof(Changeover)] = Changeover,
        [nameof(LampBothEndsOnLine)] = LampBothEndsOnLine,
        [nameof(RelayLamps)] = RelayLamps,
        [nameof(ThreePhaseLamps)] = ThreePhaseLamps,
        [nameof(Motors)] = Motors,
        [nameof(OneWaySwitch)] = OneWaySwitch,
        [nameof(TwoWayLighting)] = TwoWayLighting,
        [nameof(SealIn)] = SealIn,
        [nameof(MotorStarter)] = MotorStarter,
        [nameof(MotorStarterControl)] = MotorStarterControl,
        [nameof(Buzzer)] = Buzzer,
        [nameof(RelayRing)] = RelayRing,
    };

    // KM1 puts L1, L2, L3 on U1, V1, W1; KM2 joins U2, V2, W2 (star); KM3 puts L1 on W2, L2 on U2, L3 on V2 (delta).
    public const string StarDeltaPower =
        "Q1.L1 KM1.1, Q1.L2 KM1.3, Q1.L3 KM1.5, KM1.2 M1.U1, KM1.4 M1.V1, KM1.6 M1.W1, "
        + "M1.U2 KM2.1, M1.V2 KM2.3, M1.W2 KM2.5, KM2.2 KM2.4, KM2.4 KM2.6, "
        + "KM1.2 KM3.1, KM3.2 M1.W2, KM1.4 KM3.3, KM3.4 M1.U2, KM1.6 KM3.5, KM3.6 M1.V2, M1.PE Q1.PE";

    // A gate 8 s from closed (its reverse end, where it starts) to open, with a limit switch at each end.
    public static readonly MoverDefinition Gate = new(
        "gate", "M1", 8, MoverEnd.ReverseEnd,
        new Dictionary<string, MoverEnd> { ["S3"] = MoverEnd.ForwardEnd, ["S4"] = MoverEnd.ReverseEnd },
        new Dictionary<MoverEnd, string> { [MoverEnd.ForwardEnd] = "open", [MoverEnd.ReverseEnd] = "closed" });
}
