using System.Collections;
using System.Numerics;
using Arena.Platform.Web;
using Arena.Runtime;
using Arena.Runtime.Rendering;
using TarnEngine.Worlds;

namespace TarnEngine.Debug;

/// <summary>
/// Whether the device is online, asked of the machine or of a test page, and outlines of boxes for looking at
/// hit areas. The host fills in the seams; each world has its own.
/// </summary>
public static class TarnDebug
{
    /// <summary>The page fetched below the configured server's address.</summary>
    public const string TestPage = "one%20word.html";

    private static readonly PerWorld<Seams> SeamsSlot = new(() => new Seams());

    /// <summary>What the machine says about the network; none means it says nothing, which counts as reachable.</summary>
    public static Func<bool>? NetworkReachable { get => SeamsSlot.Value.Reachable; set => SeamsSlot.Value.Reachable = value; }

    public static IHttpGet? Http { get => SeamsSlot.Value.Http; set => SeamsSlot.Value.Http = value; }

    /// <summary>The address of the server that holds the test page (a setting); empty when none is configured.</summary>
    public static string TestServer { get => SeamsSlot.Value.Server; set => SeamsSlot.Value.Server = value ?? ""; }

    public static bool CheckInternetInternal() => NetworkReachable?.Invoke() ?? true;

    /// <summary>
    /// A routine that fetches the test page and then calls the action once: true when at least one byte came
    /// back, false otherwise (no server configured, a refused address, a failed request).
    /// </summary>
    public static IEnumerator CheckInternetExteral(Action<bool> action)
    {
        var http = Http;
        var address = TestPageAddress(TestServer);
        if (http == null || address == null)
        {
            Log.Warn("[TarnDebug]no test page configured");
            action(false);
            yield break;
        }

        var request = http.Get(address);
        yield return Wait.Until(() => request.IsCompleted);
        var result = request.Status == TaskStatus.RanToCompletion ? request.Result : null;
        action(result is { Error: null, Body.Length: > 0 });
    }

    /// <summary>The test page below a server address; none for an address that is not plain http or https.</summary>
    public static Uri? TestPageAddress(string server)
    {
        if (string.IsNullOrWhiteSpace(server)) return null;
        var root = server.EndsWith('/') ? server : server + "/";
        return Uri.TryCreate(root + TestPage, UriKind.Absolute, out var address) && WebLink.IsAllowed(address) ? address : null;
    }

    /// <summary>The four corners of a box of that centre and size turned by angle degrees, counter-clockwise from bottom left.</summary>
    public static Vector2[] BoxCorners(Vector2 point, Vector2 size, float angle)
    {
        var radians = angle * MathF.PI / 180f;
        var right = new Vector2(MathF.Cos(radians), MathF.Sin(radians)) * (size.X / 2);
        var up = new Vector2(-MathF.Sin(radians), MathF.Cos(radians)) * (size.Y / 2);
        return [point - right - up, point + right - up, point + right + up, point - right + up];
    }

    /// <summary>Outlines a turned box in the world for a while (game seconds), over everything else.</summary>
    public static void DebugDrawBox(Vector2 point, Vector2 size, float angle, Color colour, float duration)
    {
        var drawer = DebugBoxes.Current();
        drawer.Add(BoxCorners(point, size, angle), colour, GameTime.Time + Math.Max(0, duration));
    }

    private sealed class Seams
    {
        public Func<bool>? Reachable;
        public IHttpGet? Http;
        public string Server = "";
    }
}
