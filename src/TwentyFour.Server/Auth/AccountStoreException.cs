namespace TwentyFour.Server.Auth;

/// <summary>An account store could not store or read an account (a full disk, a shared store out of reach).</summary>
public sealed class AccountStoreException : Exception
{
    /// <summary>A failure for the reason <paramref name="message"/>, caused by <paramref name="inner"/>.</summary>
    public AccountStoreException(string message, Exception inner)
        : base(message, inner)
    {
    }

    /// <summary>A failure for the reason <paramref name="message"/>.</summary>
    public AccountStoreException(string message)
        : base(message)
    {
    }

    /// <summary>A failure with no reason given.</summary>
    public AccountStoreException()
    {
    }
}
