using System.Numerics;

namespace Wirebench.Circuit;

/// <summary>
/// Dense LU factorisation with partial pivoting of a small complex matrix, in place, and the
/// solve that follows it. Written here rather than taken from MathNet because MathNet's dense
/// LU allocates a work column on every factorisation, and a circuit state is solved thousands
/// of times a second by the slip sweep and every frame by the live bench.
/// </summary>
internal static class ComplexLu
{
    /// <summary>Factors the row-major n by n <paramref name="a"/> into L and U, recording row swaps in <paramref name="pivots"/>.</summary>
    public static void Factor(Span<Complex> a, int n, Span<int> pivots)
    {
        for (var k = 0; k < n; k++)
        {
            var pivot = k;
            var largest = Magnitude(a[k * n + k]);
            for (var r = k + 1; r < n; r++)
            {
                var size = Magnitude(a[r * n + k]);
                if (size > largest)
                {
                    largest = size;
                    pivot = r;
                }
            }
            pivots[k] = pivot;
            if (pivot != k)
            {
                a.Slice(k * n, n).CopyTo(Scratch(a, n));
                a.Slice(pivot * n, n).CopyTo(a.Slice(k * n, n));
                Scratch(a, n).CopyTo(a.Slice(pivot * n, n));
            }
            var inverse = Complex.Reciprocal(a[k * n + k]);
            var rowK = a.Slice(k * n, n);
            for (var r = k + 1; r < n; r++)
            {
                var row = a.Slice(r * n, n);
                var factor = row[k] * inverse;
                row[k] = factor;
                if (factor == Complex.Zero) continue;
                for (var c = k + 1; c < n; c++) row[c] -= factor * rowK[c];
            }
        }
    }

    /// <summary>Solves A x = b with the factors of <see cref="Factor"/>; <paramref name="b"/> becomes x.</summary>
    public static void Solve(ReadOnlySpan<Complex> lu, int n, ReadOnlySpan<int> pivots, Span<Complex> b)
    {
        for (var k = 0; k < n; k++)
        {
            var p = pivots[k];
            if (p != k) (b[k], b[p]) = (b[p], b[k]);
        }
        for (var r = 1; r < n; r++)
        {
            var sum = b[r];
            var row = lu.Slice(r * n, r);
            for (var c = 0; c < r; c++) sum -= row[c] * b[c];
            b[r] = sum;
        }
        for (var r = n - 1; r >= 0; r--)
        {
            var sum = b[r];
            var row = lu.Slice(r * n, n);
            for (var c = r + 1; c < n; c++) sum -= row[c] * b[c];
            b[r] = sum / row[r];
        }
    }

    /// <summary>The matrix buffer keeps one spare row after the n by n block for row swaps.</summary>
    public static int BufferLength(int n) => n * n + n;

    private static Span<Complex> Scratch(Span<Complex> a, int n) => a.Slice(n * n, n);

    // The sum of the parts orders pivots as well as the modulus and needs no square root.
    private static double Magnitude(Complex value) => Math.Abs(value.Real) + Math.Abs(value.Imaginary);
}
