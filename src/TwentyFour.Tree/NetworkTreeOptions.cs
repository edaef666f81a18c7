namespace TwentyFour.Tree;

/// <summary>Settings of a <see cref="NetworkTreeDatabase"/>.</summary>
public sealed record NetworkTreeOptions(Uri Server)
{
    /// <summary>The clock used for back-off and token renewal.</summary>
    public TimeProvider Time { get; init; } = TimeProvider.System;

    /// <summary>The first reconnect delay; it doubles after each failed attempt up to <see cref="MaxBackoff"/>.</summary>
    public TimeSpan MinBackoff { get; init; } = TimeSpan.FromMilliseconds(250);

    /// <summary>The longest reconnect delay.</summary>
    public TimeSpan MaxBackoff { get; init; } = TimeSpan.FromSeconds(10);

    /// <summary>The most requests waiting for an answer (queued while offline or in flight); more fail with <see cref="TreeErrorCode.QueueFull"/>.</summary>
    public int MaxPendingRequests { get; init; } = 1024;

    /// <summary>How long before its expiry an access token is renewed, as a share of its lifetime.</summary>
    public double RenewAtLifetimeShare { get; init; } = 0.8;

    /// <summary>The HTTP client for sign-in; null makes one that the database owns.</summary>
    public HttpClient? Http { get; init; }
}
