namespace Arena.Tests.Bots;

/// <summary>
/// Bot matches that must run their full length: other tests shorten every match of the process while they run
/// (the match clock's override is process-wide) and log into sinks that read every thread, so these run alone.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class FullMatches
{
    public const string Name = "Bot matches of full length";
}
