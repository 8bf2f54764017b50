namespace Brennox.Service.Security;

/// <summary>A PBKDF2-SHA256 hash with the salt and iteration count it was made with.</summary>
internal sealed record PasswordHash(byte[] Hash, byte[] Salt, int Iterations);