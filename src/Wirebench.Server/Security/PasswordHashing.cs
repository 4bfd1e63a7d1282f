using Microsoft.AspNetCore.Identity;
using Microsoft.Extensions.Options;

namespace Wirebench.Server.Security;

/// <summary>The framework's PBKDF2 password hasher, with the iteration count taken from the server options.</summary>
public sealed class PasswordHashing
{
    private static readonly object HashSubject = new();

    private readonly PasswordHasher<object> _hasher;

    public PasswordHashing(int iterations)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(iterations, 1);
        _hasher = new PasswordHasher<object>(Options.Create(new PasswordHasherOptions
        {
            CompatibilityMode = PasswordHasherCompatibilityMode.IdentityV3,
            IterationCount = iterations,
        }));
        // Made with the same hasher, so checking it costs what checking a real account's hash costs.
        DecoyHash = _hasher.HashPassword(HashSubject, Tokens.NewToken());
    }

    public string Hash(string password) => _hasher.HashPassword(HashSubject, password);

    public bool Verify(string hash, string password) =>
        _hasher.VerifyHashedPassword(HashSubject, hash, password) != PasswordVerificationResult.Failed;

    /// <summary>A hash of nothing in particular, checked against when an e-mail has no account so both paths cost the same.</summary>
    public string DecoyHash { get; }
}
