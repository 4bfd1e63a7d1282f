using System.Numerics;
using BenchmarkDotNet.Attributes;
using MathNet.Numerics.Providers.LinearAlgebra;
using Wirebench.Circuit;

namespace Wirebench.Bench;

/// <summary>
/// The complex solve of one circuit state, on a matrix the size of the largest board's (about
/// twenty unknown nodes, loads of kilohms, contacts of gigaohms, leaks to earth): our own dense
/// LU against MathNet's managed provider on the same arrays. Both factor in place; the point is
/// time and bytes allocated per solve.
/// </summary>
[MemoryDiagnoser]
public class ComplexLuBenchmark
{
    private const int Order = 20;

    private readonly Complex[] _system = new Complex[Order * Order];
    private readonly Complex[] _matrix = new Complex[Order * Order + Order];
    private readonly Complex[] _rightSide = new Complex[Order];
    private readonly Complex[] _mathNetMatrix = new Complex[Order * Order];
    private readonly int[] _pivots = new int[Order];
    private ILinearAlgebraProvider _mathNet = null!;

    [GlobalSetup]
    public void Setup()
    {
        var random = new Random(12);
        for (var i = 0; i < Order; i++)
        {
            _system[i * Order + i] += 1e-8;
            for (var j = i + 1; j < Order; j++)
            {
                if (random.NextDouble() > 0.2) continue;
                var admittance = 1 / new Complex(random.Next(100, 30000), random.Next(0, 10000));
                _system[i * Order + i] += admittance;
                _system[j * Order + j] += admittance;
                _system[i * Order + j] -= admittance;
                _system[j * Order + i] -= admittance;
            }
        }
        _mathNet = LinearAlgebraControl.Provider;
    }

    [Benchmark(Baseline = true)]
    public Complex OwnLu()
    {
        _system.CopyTo(_matrix, 0);
        _rightSide.AsSpan().Fill(new Complex(2.3e-3, 0));
        ComplexLu.Factor(_matrix, Order, _pivots);
        ComplexLu.Solve(_matrix.AsSpan(0, Order * Order), Order, _pivots, _rightSide);
        return _rightSide[Order - 1];
    }

    [Benchmark]
    public Complex MathNetLu()
    {
        _system.CopyTo(_mathNetMatrix, 0);
        _rightSide.AsSpan().Fill(new Complex(2.3e-3, 0));
        // MathNet's matrices are column-major; the system is symmetric, so the same array serves.
        _mathNet.LUFactor(_mathNetMatrix, Order, _pivots);
        _mathNet.LUSolveFactored(1, _mathNetMatrix, Order, _pivots, _rightSide);
        return _rightSide[Order - 1];
    }
}
