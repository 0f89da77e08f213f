namespace Arena.Backend.Tests.Support;

/// <summary>
/// Sends a client's requests to the service instances the test points it at, taking them in turn as a load
/// balancer in front of several instances would; the client keeps its ticket whichever instance answers.
/// </summary>
public sealed class InstanceSwitch(params Uri[] targets) : DelegatingHandler(new HttpClientHandler())
{
    private Uri[] _targets = targets;
    private int _next;

    public void PointAt(params Uri[] instances) => _targets = instances;

    protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        var all = _targets;
        var target = all[(int)((uint)Interlocked.Increment(ref _next) % (uint)all.Length)];
        request.RequestUri = new UriBuilder(request.RequestUri!) { Host = target.Host, Port = target.Port }.Uri;
        return base.SendAsync(request, cancellationToken);
    }
}

/// <summary>The "postgres" row of a theory that also needs Redis; skipped when either is missing.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class SharedCaseAttribute : Xunit.Sdk.DataAttribute
{
    public SharedCaseAttribute()
    {
        if (!TestDatabase.PostgresAvailable)
            Skip = $"no PostgreSQL: set {TestDatabase.PostgresVariable} to a connection string";
        else if (!TestRedis.Available)
            Skip = TestRedis.SkipReason;
    }

    public override IEnumerable<object[]> GetData(System.Reflection.MethodInfo testMethod) => [["postgres"]];
}
