using Arena.Platform.Rooms;
using Arena.Runtime;
using Arena.Runtime.UI;

namespace Arena.Match.Net;

/// <summary>
/// Tells the player, over whatever scene is up, which service cannot be reached or was lost, and offers a retry
/// (R or a tap). It lives for the whole run: the room client's disconnects reach it in every scene, and the host
/// reports services it checks itself (the back-end). A retry of the room server starts the scene again, whose
/// match manager connects afresh.
/// </summary>
public sealed class ServiceNotice : Behaviour, IRoomCallbacks
{
    public const string PanelTemplate = "canvas_disconnect";
    public const string RoomsService = "rooms";
    public const string RetryHint = "Press R or tap to try again";

    private readonly Dictionary<string, (string Message, Action? Retry)> _problems = new(StringComparer.Ordinal);
    private IRoomClient? _client;
    private GameObject? _panel;

    /// <summary>How the room server is named to the player, for example "the room server at 127.0.0.1:5055".</summary>
    public string roomsName = "the room server";

    /// <summary>Runs before a retry of the room server: a host may start one of its own in place of a departed one.</summary>
    public Action? beforeRoomsRetry;

    /// <summary>Puts a notice into the world that outlives every scene.</summary>
    public static ServiceNotice Install(string roomsName)
    {
        var go = new GameObject(nameof(ServiceNotice));
        GameObject.DontDestroyOnLoad(go);
        var notice = go.AddComponent<ServiceNotice>();
        notice.roomsName = roomsName;
        notice.Bind();
        return notice;
    }

    /// <summary>The notice of this world, if the host installed one.</summary>
    public static ServiceNotice? Current => GameObject.FindObjectOfType<ServiceNotice>();

    /// <summary>What the player sees now; empty when every service answers.</summary>
    public string Text => string.Join("\n", _problems.Values.Select(p => p.Message)) + (_problems.Count > 0 ? "\n" + RetryHint : "");

    public bool IsShown => _problems.Count > 0;

    /// <summary>Shows (or replaces) the problem of one service; <paramref name="retry"/> runs when the player asks.</summary>
    public void Report(string service, string message, Action? retry)
    {
        if (_problems.TryGetValue(service, out var known) && known.Message == message)
            return;
        _problems[service] = (message, retry);
        Log.Warn($"[ServiceNotice]{message}");
        Refresh();
    }

    public void Clear(string service)
    {
        if (_problems.Remove(service))
            Refresh();
    }

    protected override void Update()
    {
        Bind();
        if (_problems.Count == 0)
            return;
        // a scene change took the panel with it
        if (!_panel.Exists())
            Refresh();
        if (Input.GetKeyDown(Key.R) || Input.GetPointerDown())
            Retry();
    }

    public void Retry()
    {
        var retries = _problems.Values.Select(p => p.Retry).ToList();
        _problems.Clear();
        Refresh();
        Log.Info("[ServiceNotice]trying again");
        foreach (var retry in retries)
            retry?.Invoke();
    }

    private void Bind()
    {
        if (ReferenceEquals(_client, RoomNet.Client))
            return;
        _client?.RemoveCallbackTarget(this);
        _client = RoomNet.Client;
        _client?.AddCallbackTarget(this);
    }

    protected override void OnDestroy() => _client?.RemoveCallbackTarget(this);

    void IRoomCallbacks.OnConnectedToMaster() => Clear(RoomsService);

    void IRoomCallbacks.OnDisconnected(DisconnectCause cause)
    {
        if (RoomsMessage(cause, roomsName) is { } message)
            Report(RoomsService, message, () =>
            {
                beforeRoomsRetry?.Invoke();
                RestartScene();
            });
    }

    /// <summary>What a lost or refused room connection means to a player; none when the game itself hung up.</summary>
    public static string? RoomsMessage(DisconnectCause cause, string rooms) => cause switch
    {
        DisconnectCause.None or DisconnectCause.DisconnectByClient => null,
        DisconnectCause.ExceptionOnConnect or DisconnectCause.DnsExceptionOnConnect => $"Cannot reach {rooms}",
        DisconnectCause.ServerShutdown => $"Connection lost: {rooms} has shut down",
        DisconnectCause.ClientTimeout => $"Connection lost: {rooms} stopped answering",
        DisconnectCause.RefusedVersion => $"{Capital(rooms)} runs another version of the game",
        DisconnectCause.RefusedCapacity => $"{Capital(rooms)} is full",
        DisconnectCause.DroppedByServer => $"Connection lost: {rooms} dropped this game",
        _ => $"Connection lost: {rooms}",
    };

    private static string Capital(string s) => s.Length == 0 ? s : char.ToUpperInvariant(s[0]) + s[1..];

    private static void RestartScene()
    {
        var scenes = World.Current.Scenes;
        if (scenes.ActiveNumber >= 0)
            scenes.Load(scenes.ActiveNumber);
        else if (scenes.ActiveName.Length > 0)
            scenes.Load(scenes.ActiveName);
    }

    private void Refresh()
    {
        if (_problems.Count == 0)
        {
            if (_panel.Exists())
                GameObject.Destroy(_panel);
            _panel = null;
            return;
        }
        if (!_panel.Exists())
        {
            if (Arena.Runtime.Templates.Get(PanelTemplate) is not { } template)
                return;
            _panel = GameObject.Instantiate(template);
        }
        if (_panel!.Transform.Find("label")?.GameObject.GetComponent<Text>() is { } label)
        {
            label.FontSize = 22;
            label.RectTransform.SizeDelta = new System.Numerics.Vector2(520, 110);
            label.Content = Text;
        }
    }
}
