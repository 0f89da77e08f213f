using System.Diagnostics.CodeAnalysis;
using Arena.Platform;
using Arena.Platform.Backend;
using Arena.Runtime;
using TarnEngine.Latch;
using TarnEngine.Worlds;

namespace Arena.Account;

/// <summary>
/// The game's single door to the back-end service. It sits in the lobby scene only to make a fresh sign-in
/// latch there; everything else is class-level so that battles can post rewards and statistics. Class-level
/// means per engine world: each headless client in a process has its own session, service and subscribers.
/// </summary>
public sealed partial class BackendLoginOrCreate : Behaviour
{
    /// <summary>The only currency the game knows.</summary>
    public const string Currency = "AA";

    private const int StartupAnswers = 3;

    private const string Tag = "[BackendLoginOrCreate]";

    private static readonly PerWorld<SessionState> Sessions = new(() => new SessionState());

    /// <summary>Runs once the sign-in sequence has loaded version, prices and inventory.</summary>
    public static Action? login_success_act
    {
        get => Sessions.Value.LoginSuccess;
        set => Sessions.Value.LoginSuccess = value;
    }

    /// <summary>Runs after every confirmed purchase, once the item is already in the inventory mirror.</summary>
    public static Action? purchase_success_act
    {
        get => Sessions.Value.PurchaseSuccess;
        set => Sessions.Value.PurchaseSuccess = value;
    }

    /// <summary>Counts the three start-up answers; made anew whenever a lobby scene starts.</summary>
    public static TarnInterlock events
    {
        get => Sessions.Value.Events;
        private set => Sessions.Value.Events = value;
    }

    /// <summary>True from the first successful automatic sign-in for the rest of the run.</summary>
    public static bool isLoginined
    {
        get => Sessions.Value.SignedIn;
        private set => Sessions.Value.SignedIn = value;
    }

    /// <summary>The signed-in account's id, which the room's record of a match names the player by; empty until then.</summary>
    public static string PlayerId
    {
        get => Sessions.Value.PlayerId;
        private set => Sessions.Value.PlayerId = value;
    }

    /// <summary>
    /// The service binding; the host sets it. Until then (or after null) every call fails with a clear error.
    /// A client that queues its answers is serviced by this world's frame from then on, as the room client is.
    /// </summary>
    [AllowNull]
    public static IBackendService Service
    {
        get => Sessions.Value.Service;
        set => Sessions.Value.Bind(value ?? new UnconfiguredBackend(), World.Current);
    }

    // Awake rather than Start: the connection component of the same scene may sign in from its own Start.
    protected override void Awake() => events = new TarnInterlock(StartupAnswers);

    /// <summary>Forgets the session, the subscribers and the latch, as a new launch would (hosts and tests).</summary>
    public static void ForgetSession()
    {
        isLoginined = false;
        awaiting_name = false;
        PlayerId = "";
        login_success_act = null;
        purchase_success_act = null;
        events = new TarnInterlock(StartupAnswers);
    }

    private sealed class SessionState
    {
        public Action? LoginSuccess;
        public Action? PurchaseSuccess;
        public TarnInterlock Events = new(StartupAnswers);
        public bool SignedIn;
        public bool AwaitingName;
        public string PlayerId = "";
        public IBackendService Service = new UnconfiguredBackend();
        private IDisposable? _servicing;

        public void Bind(IBackendService service, World world)
        {
            _servicing?.Dispose();
            _servicing = service is IFrameServiced queued ? world.Services.Add(queued.Service) : null;
            Service = service;
        }
    }
}
