/*
 * Checks that the cache of verified credentials confirms a login just when the email, password,
 * user id and stored hash all match what was remembered and the lifetime has not run out. Each
 * test remembers one credential and then asks about it or a variation of it. Time comes from
 * ManualTime, so expiry is tested without waiting.
 */
using Brennox.Service.Security;

namespace Brennox.Service.Tests;

public sealed class VerifiedCredentialCacheTests
{
    private static readonly byte[] StoredHash = [1, 2, 3, 4];

    /// <summary>
    /// The first row repeats the remembered credential and is the sole match. The others change one
    /// thing each: password, email, user id, and the time, where 61 seconds is just past the 60
    /// second lifetime.
    /// </summary>
    [Theory]
    [InlineData("ada@example.org", "secret-one", 7L, 0, true)]
    [InlineData("ada@example.org", "secret-two", 7L, 0, false)]
    [InlineData("bob@example.org", "secret-one", 7L, 0, false)]
    [InlineData("ada@example.org", "secret-one", 8L, 0, false)]
    [InlineData("ada@example.org", "secret-one", 7L, 61, false)]
    public void RemembersOnlyTheExactCredentialForItsLifetime(string email, string password, long userId,
        int secondsLater, bool expected)
    {
        var time = new ManualTime();
        var cache = new VerifiedCredentialCache(TimeSpan.FromSeconds(60), time);
        cache.Remember("ada@example.org", "secret-one", 7, StoredHash);

        time.Advance(TimeSpan.FromSeconds(secondsLater));

        Assert.Equal(expected, cache.IsVerified(email, password, userId, StoredHash));
    }

    [Fact]
    public void AChangedStoredHashDropsTheEntry()
    {
        var cache = new VerifiedCredentialCache(TimeSpan.FromSeconds(60), new ManualTime());
        cache.Remember("ada@example.org", "secret-one", 7, StoredHash);

        Assert.False(cache.IsVerified("ada@example.org", "secret-one", 7, [9, 9, 9, 9]));
        // The original hash no longer matches either, which shows that the mismatch above removed
        // the entry and did not merely refuse that one question.
        Assert.False(cache.IsVerified("ada@example.org", "secret-one", 7, StoredHash));
    }

    [Fact]
    public void EmailAndPasswordBoundaryIsPartOfTheKey()
    {
        var cache = new VerifiedCredentialCache(TimeSpan.FromSeconds(60), new ManualTime());
        cache.Remember("ab", "cdefghij", 7, StoredHash);

        // Both pairs join to "abcdefghij", so a key made by plain concatenation would wrongly
        // match here.
        Assert.False(cache.IsVerified("abc", "defghij", 7, StoredHash));
    }
}
