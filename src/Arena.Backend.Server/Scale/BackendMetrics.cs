using Arena.Backend.Server.Storage;
using Prometheus;

namespace Arena.Backend.Server.Scale;

/// <summary>
/// The service's figures in the Prometheus text format: requests, failures and latency by route, the SQLite
/// writer's batches, and whether the stores answer. One registry per service, so several services in one
/// process (tests, the game's embedded one) keep their own counts.
/// </summary>
public sealed class BackendMetrics
{
    private readonly Counter _requests;
    private readonly Counter _errors;
    private readonly Histogram _latency;

    public BackendMetrics(IArenaStore store)
    {
        Registry = Metrics.NewCustomRegistry();
        var factory = Metrics.WithCustomRegistry(Registry);
        _requests = factory.CreateCounter("arena_backend_requests_total", "Requests answered, by route and status code.", "route", "code");
        _errors = factory.CreateCounter("arena_backend_request_errors_total", "Requests that failed on the server (status 500 and above), by route.", "route");
        _latency = factory.CreateHistogram("arena_backend_request_duration_seconds", "Time from a request's arrival to its answer, by route.",
            new HistogramConfiguration
            {
                LabelNames = ["route"],
                Buckets = Histogram.ExponentialBuckets(0.0001, 2, 16),
            });
        if (store is SqliteArenaStore sqlite)
        {
            var commits = factory.CreateCounter("arena_backend_writer_commits_total", "Commits (batches) of the SQLite writer.");
            var jobs = factory.CreateCounter("arena_backend_writer_jobs_total", "Writes the SQLite writer's commits held.");
            var pages = factory.CreateCounter("arena_backend_writer_pages_total", "Pages the SQLite writer wrote to its log.");
            var flushes = factory.CreateCounter("arena_backend_writer_flushes_total", "Log flushes that confirmed the SQLite writer's commits.");
            Registry.AddBeforeCollectCallback(() =>
            {
                if (sqlite.WriterFigures is not { } figures)
                    return;
                commits.IncTo(figures.Commits);
                jobs.IncTo(figures.Jobs);
                pages.IncTo(figures.PagesWritten);
                flushes.IncTo(figures.Flushes);
            });
        }
    }

    public CollectorRegistry Registry { get; }

    /// <param name="route">A known route's own path, or "other": labels stay a small fixed set whatever callers send.</param>
    public void Answered(string route, int status, double seconds)
    {
        _requests.WithLabels(route, StatusText(status)).Inc();
        _latency.WithLabels(route).Observe(seconds);
        if (status >= 500)
            _errors.WithLabels(route).Inc();
    }

    private static readonly string[] Codes = Enumerable.Range(0, 600).Select(c => c.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray();

    private static string StatusText(int status) => status >= 0 && status < Codes.Length ? Codes[status] : "other";
}
