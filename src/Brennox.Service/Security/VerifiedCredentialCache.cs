using System.Collections.Concurrent;
using System.Security.Cryptography;
using System.Text;

namespace Brennox.Service.Security;

/// <summary>
/// Remembers recently verified Basic credentials so that every request of a logged-in client does not pay the
/// full PBKDF2 cost. Entries are keyed by an HMAC under a secret that lives only in this process, and hold the
/// stored hash they were verified against: a changed password no longer matches and drops the entry.
/// </summary>
internal sealed class VerifiedCredentialCache(TimeSpan lifetime, TimeProvider time)
{
    private const int MaxEntries = 10_000;

    private readonly byte[] secret = RandomNumberGenerator.GetBytes(32);
    private readonly ConcurrentDictionary<string, Entry> entries = new(StringComparer.Ordinal);

    public bool IsVerified(string email, string password, long userId, byte[] storedHash)
    {
        string key = KeyOf(email, password);
        if (!entries.TryGetValue(key, out Entry? entry))
        {
            return false;
        }

        bool valid = entry.UserId == userId
            && entry.Expires > time.GetUtcNow()
            && CryptographicOperations.FixedTimeEquals(entry.StoredHash, storedHash);
        if (!valid)
        {
            entries.TryRemove(key, out _);
        }

        return valid;
    }

    public void Remember(string email, string password, long userId, byte[] storedHash)
    {
        if (entries.Count >= MaxEntries)
        {
            DropExpired();
            if (entries.Count >= MaxEntries)
            {
                entries.Clear();
            }
        }

        entries[KeyOf(email, password)] = new Entry(userId, storedHash, time.GetUtcNow() + lifetime);
    }

    private void DropExpired()
    {
        DateTimeOffset now = time.GetUtcNow();
        foreach (KeyValuePair<string, Entry> pair in entries)
        {
            if (pair.Value.Expires <= now)
            {
                entries.TryRemove(pair.Key, out _);
            }
        }
    }

    private string KeyOf(string email, string password)
    {
        byte[] emailBytes = Encoding.UTF8.GetBytes(email);
        byte[] passwordBytes = Encoding.UTF8.GetBytes(password);
        // Length prefix keeps ("ab", "c") and ("a", "bc") apart.
        byte[] message = new byte[4 + emailBytes.Length + passwordBytes.Length];
        BitConverter.TryWriteBytes(message.AsSpan(0, 4), emailBytes.Length);
        emailBytes.CopyTo(message, 4);
        passwordBytes.CopyTo(message, 4 + emailBytes.Length);
        return Convert.ToHexString(HMACSHA256.HashData(secret, message));
    }

    private sealed record Entry(long UserId, byte[] StoredHash, DateTimeOffset Expires);
}