using System.Buffers.Binary;
using System.Collections.Concurrent;
using System.Security.Cryptography;
using System.Text;
using Microsoft.AspNetCore.Identity;
using Microsoft.Extensions.Options;

namespace Wirebench.Server.Security;

public enum PasswordCheck
{
    Wrong,
    Right,
    /// <summary>Right, but stored at another cost than the configured one: store it anew.</summary>
    RightRehash,
}

/// <summary>
/// The framework's PBKDF2 password hasher, with the iteration count taken from the server options.
/// An e-mail with no account is checked against a decoy hash whose cost is drawn from the costs of
/// the hashes actually stored, so after a change of the iteration count an unknown e-mail still
/// takes as long as a known one.
/// </summary>
public sealed class PasswordHashing
{
    private static readonly object HashSubject = new();

    private readonly PasswordHasher<object> _hasher;
    private readonly ConcurrentDictionary<int, string> _decoys = new();
    // Keyed per process, so which stored cost an unknown e-mail gets cannot be worked out from outside.
    private readonly byte[] _decoyKey = RandomNumberGenerator.GetBytes(32);
    private volatile int[] _storedCosts;

    public PasswordHashing(int iterations)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(iterations, 1);
        Iterations = iterations;
        _hasher = NewHasher(iterations);
        _storedCosts = [iterations];
    }

    public int Iterations { get; }

    public string Hash(string password) => _hasher.HashPassword(HashSubject, password);

    public PasswordCheck Check(string hash, string password)
    {
        var result = _hasher.VerifyHashedPassword(HashSubject, hash, password);
        if (result == PasswordVerificationResult.Failed)
        {
            return PasswordCheck.Wrong;
        }
        return result == PasswordVerificationResult.SuccessRehashNeeded || IterationsOf(hash) != Iterations ? PasswordCheck.RightRehash : PasswordCheck.Right;
    }

    /// <summary>
    /// A hash of nothing in particular for an e-mail with no account. The same e-mail always gets
    /// the same cost, picked among the stored ones in their proportions, so repeating a probe
    /// averages nothing away.
    /// </summary>
    public string DecoyHashFor(string normalizedEmail)
    {
        var costs = _storedCosts;
        var pick = HMACSHA256.HashData(_decoyKey, Encoding.UTF8.GetBytes(normalizedEmail));
        var cost = costs[(int)(BinaryPrimitives.ReadUInt32BigEndian(pick) % (uint)costs.Length)];
        return _decoys.GetOrAdd(cost, c => NewHasher(c).HashPassword(HashSubject, Tokens.NewToken()));
    }

    /// <summary>Takes the iteration counts of a sample of stored hashes; an empty sample keeps the configured cost.</summary>
    public void UseStoredCosts(IEnumerable<int> iterationCounts)
    {
        var costs = iterationCounts.Where(c => c > 0).Order().ToArray();
        _storedCosts = costs.Length > 0 ? costs : [Iterations];
    }

    /// <summary>The iteration count written in a hash of the framework's V3 format, or null for any other.</summary>
    public static int? IterationsOf(string hash)
    {
        // V3: a 0x01 marker, then big-endian PRF id, iteration count and salt length.
        Span<byte> head = stackalloc byte[12];
        try
        {
            var bytes = Convert.FromBase64String(hash);
            if (bytes.Length < 13 || bytes[0] != 0x01)
            {
                return null;
            }
            bytes.AsSpan(1, 12).CopyTo(head);
        }
        catch (FormatException)
        {
            return null;
        }
        var count = BinaryPrimitives.ReadUInt32BigEndian(head[4..8]);
        return count is > 0 and <= int.MaxValue ? (int)count : null;
    }

    private static PasswordHasher<object> NewHasher(int iterations) => new(Options.Create(new PasswordHasherOptions
    {
        CompatibilityMode = PasswordHasherCompatibilityMode.IdentityV3,
        IterationCount = iterations,
    }));
}
