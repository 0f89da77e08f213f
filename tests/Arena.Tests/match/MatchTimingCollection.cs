namespace Arena.Tests.Match;

/// <summary>
/// Tests that shorten the match: the length is one value for the whole process, so they take turns rather than
/// change it under each other.
/// </summary>
[CollectionDefinition(Name)]
public sealed class MatchTimingCollection
{
    public const string Name = "match timing";
}
