namespace Arena.Backend.Server.Storage;

/// <summary>
/// What a SQLite writer has done since it started: commits, the jobs they held, the pages they wrote to the log,
/// and the log flushes that confirmed them. Benchmarks subtract two of these to describe a round.
/// </summary>
public sealed record WriterFigures(long Commits, long Jobs, long PagesWritten, long Flushes, TimeSpan FlushTime)
{
    public static WriterFigures operator -(WriterFigures after, WriterFigures before) => new(
        after.Commits - before.Commits, after.Jobs - before.Jobs, after.PagesWritten - before.PagesWritten,
        after.Flushes - before.Flushes, after.FlushTime - before.FlushTime);

    public override string ToString() =>
        $"{Per(Jobs, Commits):0.0} jobs and {Per(PagesWritten, Commits):0.0} pages per commit, " +
        $"{Per(Flushes * 1000.0, Jobs):0.0} flushes per 1,000 jobs, {Per(FlushTime.TotalMilliseconds, Flushes):0.00} ms per flush";

    private static double Per(double part, double whole) => whole == 0 ? 0 : part / whole;
}
