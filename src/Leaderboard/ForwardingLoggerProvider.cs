/*
 * Turns each log entry of the web host into one line of text, passed with its level to a single
 * callback. CreateLogger makes a forwarder per category, and they share that callback, so it may
 * be called from several threads at once.
 */
using Microsoft.Extensions.Logging;

namespace Tarvik.Leaderboard;

/// <summary>Hands the web server's own log lines to the host's log callback.</summary>
internal sealed class ForwardingLoggerProvider(Action<LogLevel, string> log) : ILoggerProvider
{
    public ILogger CreateLogger(string categoryName) => new Forwarder(log, categoryName);

    public void Dispose()
    {
    }

    private sealed class Forwarder(Action<LogLevel, string> log, string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => logLevel != LogLevel.None;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            var line = $"{category}: {formatter(state, exception)}";
            if (exception != null)
                line += $" ({exception.GetType().Name}: {exception.Message})";
            // Line breaks in the message or exception text become spaces, keeping one entry on one
            // line.
            log(logLevel, line.ReplaceLineEndings(" "));
        }
    }
}
