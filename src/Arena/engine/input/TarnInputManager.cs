using Arena.Runtime;

namespace TarnEngine.Input;

/// <summary>
/// Named key states pressed and released by the on-screen controls. A press or release stays visible
/// for the rest of its frame and is cleared by a scheduler task in a later frame.
/// </summary>
public static class TarnInputManager
{
    private const int ClearTaskId = 105;
    private const float ReportSpacing = 0.05f;

    private sealed class KeyStates
    {
        public readonly Dictionary<string, bool> down = new(), up = new(), during = new();
        public readonly Dictionary<string, float> downTime = new(), upTime = new();
    }

    // Each world reads its own controls.
    private static readonly PerWorld<KeyStates> states = new(() => new KeyStates());

    private static Dictionary<string, bool> downstatedict => states.Value.down;
    private static Dictionary<string, bool> upstatedict => states.Value.up;
    private static Dictionary<string, bool> duringstatedict => states.Value.during;
    private static Dictionary<string, float> downtimedict => states.Value.downTime;
    private static Dictionary<string, float> uptimedict => states.Value.upTime;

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
        Unstated(downstatedict, key);
        downtimedict[key] = GameTime.Time;
    }

    public static void Release(string key)
    {
        upstatedict[key] = true;
        duringstatedict[key] = false;
        Unstated(upstatedict, key);
        uptimedict[key] = GameTime.Time;
    }

    public static bool GetKeyDown(string key) => Report(downstatedict, downtimedict, key);

    public static bool GetKeyUp(string key) => Report(upstatedict, uptimedict, key);

    // Unknown keys read as idle rather than failing the fighter's frame.
    public static bool GetKey(string key) => duringstatedict.TryGetValue(key, out var held) && held;

    // The first query reports the flag and holds off further reports until it has been cleared.
    private static bool Report(Dictionary<string, bool> states, Dictionary<string, float> times, string key)
    {
        var now = GameTime.Time;
        if (!states.TryGetValue(key, out var set) || !set) return false;
        if (times.TryGetValue(key, out var from) && now < from) return false;
        times[key] = now + ReportSpacing;
        return true;
    }

    private static void Unstated(Dictionary<string, bool> table, string key)
    {
        var frame = GameTime.FrameCount;
        new TarnCounter()
            .SetDieCondition(() => GameTime.FrameCount > frame)
            .SetLastword(() => table[key] = false)
            .SetId(ClearTaskId);
    }
}
