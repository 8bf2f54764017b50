/*
 * Holds three separate attempt limiters on one clock; the two for logins share a window length but
 * have their own limits and counts.
 */
namespace Brennox.Service.Security;

/// <summary>The attempt limiters of the service, sized from the settings.</summary>
internal sealed class RateLimits(ServiceSettings settings, TimeProvider time)
{
    /// <summary>
    /// Each limiter is built once per RateLimits instance, so counts last only as long as that
    /// instance.
    /// </summary>
    public AttemptLimiter FailedLoginsPerAccount { get; } = new(settings.MaxFailedLoginsPerAccount,
        TimeSpan.FromSeconds(settings.FailedLoginWindowSeconds), time);

    public AttemptLimiter FailedLoginsPerAddress { get; } = new(settings.MaxFailedLoginsPerAddress,
        TimeSpan.FromSeconds(settings.FailedLoginWindowSeconds), time);

    public AttemptLimiter RegistrationsPerAddress { get; } = new(settings.MaxRegistrationsPerAddress,
        TimeSpan.FromSeconds(settings.RegistrationWindowSeconds), time);
}
