using Arena.Data;
using Arena.Platform.Backend;
using Arena.Runtime;
using TarnEngine;

namespace Arena.Account;

/// <summary>
/// The game's single façade to the back-end service. Apart from the latch it makes when it starts in the lobby,
/// everything is class-level so any scene can call it; answers arrive on the main thread.
/// </summary>
public sealed partial class BackendLoginOrCreate : Behaviour
{
    /// <summary>The one virtual currency.</summary>
    public const string Currency = "AA";

    /// <summary>The back-end binding; the composition root sets it before the lobby starts.</summary>
    public static IBackendService? backend;

    /// <summary>The lobby's pages; replaced by the lobby when it is built.</summary>
    public static IBackendLobby lobby = new LoggingLobby();

    /// <summary>This build's version, compared with the server's newest as text.</summary>
    public static string app_version = "1.0.0";

    public static Action? login_success_act;
    public static Action? purchase_success_act;

    /// <summary>Sign-in latch: version, catalogue and inventory answers.</summary>
    public static TarnInterlock events = new(3);

    public static bool isLoginined;

    protected override void Start() => events = new TarnInterlock(3);

    /// <summary>Back to the state of a fresh launch (tests and a new run in the same process).</summary>
    public static void ResetSession()
    {
        isLoginined = false;
        login_success_act = null;
        purchase_success_act = null;
        events = new TarnInterlock(3);
    }

    private static IBackendService Backend
    {
        get
        {
            if (backend is null)
                throw new InvalidOperationException("BackendLoginOrCreate.backend is not set; the host wires it at start-up.");
            return backend;
        }
    }
}
