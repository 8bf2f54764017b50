using ServiceSdk.Contracts;

namespace ServiceSdk;

/// <summary>The service refused a request; <see cref="Code"/> is its error code.</summary>
public sealed class BrennoxException : ApplicationException
{
    public string? Code { get; }

    internal BrennoxException(WpErrorContract error) : base(error.message)
    {
        Code = error.code;
    }
}