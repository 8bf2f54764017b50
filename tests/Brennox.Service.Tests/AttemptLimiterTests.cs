/*
 * Pins down how AttemptLimiter counts, by calling it directly with a clock that the test moves.
 * TryBegin claims a place under a key and End gives it back, leaving a failure behind only when
 * the attempt failed. Running attempts and failures inside the window count together against the
 * limit. TryRecord claims a place in one call, with no End.
 */
using Brennox.Service.Security;

namespace Brennox.Service.Tests;

public sealed class AttemptLimiterTests
{
    private static readonly TimeSpan Window = TimeSpan.FromMinutes(10);

    [Theory]
    [InlineData(3, 0, true)]
    [InlineData(0, 3, true)]
    [InlineData(1, 2, true)]
    [InlineData(2, 0, false)]
    [InlineData(0, 2, false)]
    public void AttemptsUnderWayCountUntilTheyEnd(int running, int failed, bool blocked)
    {
        // The limit is 3, so 1 running and 2 failed attempts fill it, while 2 of either kind leave
        // room for one more.
        var limiter = new AttemptLimiter(3, Window, new ManualTime());
        for (int i = 0; i < running + failed; i++)
        {
            Assert.True(limiter.TryBegin("key", out _));
        }

        for (int i = 0; i < failed; i++)
        {
            limiter.End("key", failed: true);
        }

        Assert.Equal(blocked, limiter.BlockedFor("key") is not null);
        // Comes after BlockedFor because a granted TryBegin takes a place itself and would change
        // that answer.
        Assert.Equal(blocked, !limiter.TryBegin("key", out _));
    }

    [Fact]
    public void SucceededAttemptsLeaveNothingBehind()
    {
        var limiter = new AttemptLimiter(2, Window, new ManualTime());
        // Five rounds against a limit of 2: if a success left a count, the third TryBegin would be
        // refused.
        for (int i = 0; i < 5; i++)
        {
            Assert.True(limiter.TryBegin("key", out _));
            limiter.End("key", failed: false);
        }

        Assert.Null(limiter.BlockedFor("key"));
    }

    [Fact]
    public void TheWaitIsUntilTheOldestFailureLeavesTheWindowOrBrieflyWhileAttemptsRun()
    {
        var time = new ManualTime();
        var limiter = new AttemptLimiter(2, Window, time);
        Assert.True(limiter.TryBegin("key", out _));
        Assert.True(limiter.TryBegin("key", out _));
        Assert.False(limiter.TryBegin("key", out TimeSpan whileRunning));
        // Both places are held by running attempts, so no failure time exists to count from and
        // the wait is a flat second.
        Assert.Equal(TimeSpan.FromSeconds(1), whileRunning);

        limiter.End("key", failed: true);
        time.Advance(TimeSpan.FromMinutes(4));
        limiter.End("key", failed: true);

        Assert.False(limiter.TryBegin("key", out TimeSpan afterFailures));
        // The failures fall at minutes 0 and 4. The older one leaves the 10-minute window at
        // minute 10, which is 6 minutes away.
        Assert.Equal(TimeSpan.FromMinutes(6), afterFailures);
    }

    [Fact]
    public void ResetForgetsFailuresButNotAttemptsStillRunning()
    {
        var limiter = new AttemptLimiter(2, Window, new ManualTime());
        Assert.True(limiter.TryBegin("key", out _));
        limiter.End("key", failed: true);
        Assert.True(limiter.TryBegin("key", out _));

        limiter.Reset("key");

        // The attempt still running keeps one of the two places, so one claim fits and the next
        // does not.
        Assert.True(limiter.TryBegin("key", out _));
        Assert.False(limiter.TryBegin("key", out _));
    }

    [Fact]
    public async Task ParallelClaimsNeverOverrunTheLimit()
    {
        var limiter = new AttemptLimiter(10, Window, new ManualTime());
        // Holds the workers until all 8 have arrived, so that their claims really overlap.
        using var start = new Barrier(8);
        int granted = 0;
        Task[] workers = Enumerable.Range(0, 8).Select(worker => Task.Run(() =>
        {
            start.SignalAndWait();
            for (int i = 0; i < 500; i++)
            {
                if (limiter.TryRecord("key", out _))
                {
                    Interlocked.Increment(ref granted);
                }
            }
        })).ToArray();
        await Task.WhenAll(workers);

        // 8 workers make 4,000 claims and the clock stands still, so no place frees up and exactly
        // 10 may succeed.
        Assert.Equal(10, granted);
    }
}
