using Microsoft.Extensions.Logging;

namespace TwentyFour.Desktop.Platform;

/// <summary>
/// A logging provider that turns each entry into one line, secrets masked (<see cref="LogRedaction"/>), for
/// <paramref name="write"/>: the message, after its level when that is not Information and with the
/// exception's text when there is one.
/// </summary>
public sealed class LineLoggerProvider(Action<string> write) : ILoggerProvider
{
    /// <inheritdoc/>
    public ILogger CreateLogger(string categoryName) => new LineLogger(write);

    /// <inheritdoc/>
    public void Dispose()
    {
    }

    private sealed class LineLogger(Action<string> write) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state)
            where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => logLevel != LogLevel.None;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            if (!IsEnabled(logLevel))
            {
                return;
            }

            var message = formatter(state, exception);
            if (exception is not null)
            {
                message = $"{message} {exception}";
            }

            write(LogRedaction.Clean(logLevel == LogLevel.Information ? message : $"{logLevel}: {message}"));
        }
    }
}
