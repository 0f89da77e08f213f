using System.Net.NetworkInformation;
using TarnEngine.Debug;

namespace Arena.Desktop.Web;

/// <summary>
/// Gives the connectivity check the machine's view of the network and a way to fetch its test page. The test
/// page's server comes from the environment (ARENA_CHECK_URL); without it the outside check answers false.
/// </summary>
public static class DebugWiring
{
    public const string ServerVariable = "ARENA_CHECK_URL";

    // One client for the process: the check is rare and the client is made to be kept.
    private static readonly Lazy<HttpClientGet> Http = new(() => new HttpClientGet());

    /// <summary>Fills in the current world's seams.</summary>
    public static void Install()
    {
        TarnDebug.NetworkReachable = NetworkInterface.GetIsNetworkAvailable;
        TarnDebug.Http = Http.Value;
        TarnDebug.TestServer = Environment.GetEnvironmentVariable(ServerVariable) ?? "";
    }
}
