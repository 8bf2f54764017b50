using System.Security.Cryptography;

namespace Brennox.Service.Security;

/// <summary>Salted PBKDF2-SHA256 password hashing with a constant-time check.</summary>
internal sealed class PasswordHasher(int iterations)
{
    private const int SaltBytes = 16;
    private const int HashBytes = 32;

    public int Iterations => iterations;

    public PasswordHash Hash(string password)
    {
        byte[] salt = RandomNumberGenerator.GetBytes(SaltBytes);
        return new PasswordHash(Derive(password, salt, iterations), salt, iterations);
    }

    /// <summary>Checks with the parameters stored beside the hash, so raising the setting keeps old accounts working.</summary>
    public static bool Verify(string password, byte[] hash, byte[] salt, int storedIterations)
    {
        byte[] candidate = Derive(password, salt, storedIterations);
        return CryptographicOperations.FixedTimeEquals(candidate, hash);
    }

    private static byte[] Derive(string password, byte[] salt, int rounds)
    {
        return Rfc2898DeriveBytes.Pbkdf2(password, salt, rounds, HashAlgorithmName.SHA256, HashBytes);
    }
}