using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;

namespace Arena.Rooms.Tests;

/// <summary>Keeps the server's log lines so tests can check what it reported.</summary>
internal sealed class CountingLoggerFactory : ILoggerFactory
{
    public readonly ConcurrentQueue<(LogLevel Level, string Text)> Lines = new();

    public int Count(LogLevel level) => Lines.Count(l => l.Level == level);

    public ILogger CreateLogger(string categoryName) => new Logger(this);

    public void AddProvider(ILoggerProvider provider) { }

    public void Dispose() { }

    private sealed class Logger(CountingLoggerFactory owner) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => true;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            // bounded: a flood of refusals must not grow the test's memory
            if (owner.Lines.Count < 100_000)
                owner.Lines.Enqueue((logLevel, formatter(state, exception) + (exception is null ? "" : " " + exception)));
        }
    }
}
