using System.Diagnostics.CodeAnalysis;
using Arena.Platform.Backend;
using Arena.Runtime;
using TarnEngine;

namespace Arena.Backend;

/// <summary>
/// The game's single door to the back-end service. It sits in the lobby scene only to make a fresh sign-in
/// latch there; everything else is class-level so that battles can post rewards and statistics.
/// </summary>
public sealed partial class BackendLoginOrCreate : Behaviour
{
    /// <summary>The only currency the game knows.</summary>
    public const string Currency = "AA";

    /// <summary>Runs once the sign-in sequence has loaded version, prices and inventory.</summary>
    public static Action? login_success_act;

    /// <summary>Runs after every confirmed purchase, once the item is already in the inventory mirror.</summary>
    public static Action? purchase_success_act;

    /// <summary>Counts the three start-up answers; made anew whenever a lobby scene starts.</summary>
    public static TarnInterlock events { get; private set; } = new(StartupAnswers);

    /// <summary>True from the first successful automatic sign-in for the rest of the run.</summary>
    public static bool isLoginined { get; private set; }

    /// <summary>The service binding; the host sets it. Until then (or after null) every call fails with a clear error.</summary>
    [AllowNull]
    public static IBackendService Service
    {
        get;
        set => field = value ?? new UnconfiguredBackend();
    } = new UnconfiguredBackend();

    private const int StartupAnswers = 3;

    private const string Tag = "[BackendLoginOrCreate]";

    // Awake rather than Start: the connection component of the same scene may sign in from its own Start.
    protected override void Awake() => events = new TarnInterlock(StartupAnswers);

    /// <summary>Forgets the session, the subscribers and the latch, as a new launch would (hosts and tests).</summary>
    public static void ForgetSession()
    {
        isLoginined = false;
        login_success_act = null;
        purchase_success_act = null;
        events = new TarnInterlock(StartupAnswers);
    }
}
