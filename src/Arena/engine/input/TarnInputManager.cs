using Arena.Runtime;
using TarnEngine.Utility;
using TarnEngine.Worlds;

namespace TarnEngine.Input;

/// <summary>
/// Named key states pressed and released by the on-screen controls. A press or release is reported once, to the
/// first query after it, and stays reportable through the whole update pass of the next frame: a press from the
/// interface pass (after the updates) or from any behaviour reaches a reader wherever it sits in the update order.
/// </summary>
public static class TarnInputManager
{
    private sealed class KeyStates
    {
        public readonly Dictionary<string, bool> down = new(), up = new(), during = new();
        public readonly Dictionary<string, float> downTime = new(), upTime = new();
        public readonly Dictionary<string, Edge> downEdge = new(), upEdge = new();
    }

    /// <summary>The latest press or release of a key: its frame, its number, and whether a query has had it.</summary>
    private sealed class Edge
    {
        public int frame;
        public int serial;
        public bool reported;
    }

    // Each world reads its own controls.
    private static readonly PerWorld<KeyStates> States = new(() => new KeyStates());

    private static Dictionary<string, bool> downstatedict => States.Value.down;
    private static Dictionary<string, bool> upstatedict => States.Value.up;
    private static Dictionary<string, bool> duringstatedict => States.Value.during;
    private static Dictionary<string, float> downtimedict => States.Value.downTime;
    private static Dictionary<string, float> uptimedict => States.Value.upTime;

    public static void RegisterKey(string s)
    {
        if (downstatedict.ContainsKey(s)) return;
        downstatedict[s] = false;
        upstatedict[s] = false;
        duringstatedict[s] = false;
        downtimedict[s] = 0;
        uptimedict[s] = 0;
    }

    public static void Press(string key)
    {
        downstatedict[key] = true;
        duringstatedict[key] = true;
        Unstated(downstatedict, States.Value.downEdge, key);
        downtimedict[key] = GameTime.Time;
    }

    public static void Release(string key)
    {
        upstatedict[key] = true;
        duringstatedict[key] = false;
        Unstated(upstatedict, States.Value.upEdge, key);
        uptimedict[key] = GameTime.Time;
    }

    public static bool GetKeyDown(string key) => Report(downstatedict, States.Value.downEdge, key);

    public static bool GetKeyUp(string key) => Report(upstatedict, States.Value.upEdge, key);

    // Unknown keys read as idle rather than failing the fighter's frame.
    public static bool GetKey(string key) => duringstatedict.TryGetValue(key, out var held) && held;

    // One report per press, counted by press rather than by time, so a long frame cannot report a press twice.
    private static bool Report(Dictionary<string, bool> table, Dictionary<string, Edge> edges, string key)
    {
        if (!table.TryGetValue(key, out var set) || !set) return false;
        if (!edges.TryGetValue(key, out var edge) || edge.reported) return false;
        // A flag whose clearing died with its scene must not come back in a later frame.
        if (GameTime.FrameCount > edge.frame + 1) return false;
        edge.reported = true;
        return true;
    }

    /// <summary>
    /// Clears the flag after the next frame's update pass. The library's motions resume after the updates, so
    /// no reader misses the press because the clearing happened to run before it in the update order.
    /// A later press of the same key is left alone.
    /// </summary>
    private static void Unstated(Dictionary<string, bool> table, Dictionary<string, Edge> edges, string key)
    {
        if (!edges.TryGetValue(key, out var edge)) edges[key] = edge = new Edge();
        var serial = ++edge.serial;
        edge.frame = GameTime.FrameCount;
        edge.reported = false;
        TarnUtility.DoMotion(() =>
        {
            if (edge.serial == serial) table[key] = false;
        }, 0);
    }
}
