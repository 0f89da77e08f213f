using System.Reflection;
using Xunit.Sdk;

namespace Arena.Backend.Tests.Support;

/// <summary>The "postgres" row of a store theory; reported as skipped when no test server is configured.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class PostgresCaseAttribute : DataAttribute
{
    public PostgresCaseAttribute()
    {
        if (!TestDatabase.PostgresAvailable)
            Skip = $"no PostgreSQL: set {TestDatabase.PostgresVariable} to a connection string";
    }

    public override IEnumerable<object[]> GetData(MethodInfo testMethod) => [["postgres"]];
}
