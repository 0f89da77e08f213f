/*
 * Gives derived test classes a headless host and a journal that probes write to. The test
 * framework creates one instance per test, so neither carries over.
 */
using Arena.Runtime.Hosting;

namespace Arena.Runtime.Tests.Support;

/// <summary>A fresh headless world per test, made current.</summary>
public abstract class HostFixture : IDisposable
{
    protected HostFixture()
    {
        Host = new HeadlessHost();
        Probe.CurrentJournal = Journal;
    }

    protected HeadlessHost Host { get; }

    protected World World => Host.World;

    protected List<string> Journal { get; } = [];

    public void Dispose()
    {
        Probe.CurrentJournal = null;
        Host.Dispose();
        GC.SuppressFinalize(this);
    }

    /// <summary>
    /// With an object given, the name is ignored and the journal uses that object's own name.
    /// </summary>
    protected Probe AddProbe(string name, GameObject? onto = null)
    {
        var go = onto ?? new GameObject(name);
        return go.AddComponent<Probe>();
    }

    /// <summary>The journal's lines for one object, without the name.</summary>
    protected List<string> CallsOf(string name) =>
        Journal.Where(line => line.StartsWith(name + ":", StringComparison.Ordinal)).Select(line => line[(name.Length + 1)..]).ToList();
}
