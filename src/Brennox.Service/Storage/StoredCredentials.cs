namespace Brennox.Service.Storage;

/// <summary>What is needed to check a password: the salted PBKDF2 hash and its parameters.</summary>
internal sealed record StoredCredentials(long UserId, byte[] Hash, byte[] Salt, int Iterations);