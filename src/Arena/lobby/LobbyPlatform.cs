using Arena.Platform.Web;
using TarnEngine.Worlds;

namespace Arena.Lobby;

/// <summary>
/// What the lobby needs from the machine it runs on: the system browser for the outbound links and their
/// addresses, the clipboard for pasting, and the window mode. The host fills these in; each world has its own,
/// and until then links open nothing, paste gives nothing and the window stays as it is.
/// </summary>
public static class LobbyPlatform
{
    private static readonly PerWorld<Seams> SeamsSlot = new(() => new Seams());

    public static IBrowser? Browser { get => SeamsSlot.Value.Browser; set => SeamsSlot.Value.Browser = value; }

    /// <summary>The product's social page; empty when not configured.</summary>
    public static string SocialPage { get => SeamsSlot.Value.Social; set => SeamsSlot.Value.Social = value ?? ""; }

    /// <summary>The community invite; empty when not configured.</summary>
    public static string CommunityInvite { get => SeamsSlot.Value.Community; set => SeamsSlot.Value.Community = value ?? ""; }

    public static Func<string?>? Clipboard { get => SeamsSlot.Value.Clipboard; set => SeamsSlot.Value.Clipboard = value; }

    /// <summary>Switches the window to fullscreen (true) or back to a window.</summary>
    public static Action<bool>? SetFullScreen { get => SeamsSlot.Value.FullScreen; set => SeamsSlot.Value.FullScreen = value; }

    public static string? ReadClipboard()
    {
        try
        {
            return Clipboard?.Invoke();
        }
        catch (Exception e) when (e is InvalidOperationException or DllNotFoundException or EntryPointNotFoundException)
        {
            Arena.Runtime.Log.Warn("[LobbyPlatform]no clipboard: " + e.Message);
            return null;
        }
    }

    /// <summary>Opens a configured address; false when none is set, it is not a web address, or no browser started.</summary>
    public static bool OpenLink(string address)
    {
        if (Browser is not { } browser || !Uri.TryCreate(address, UriKind.Absolute, out var link) || !WebLink.IsAllowed(link))
        {
            Arena.Runtime.Log.Warn("[LobbyPlatform]no link configured or not a web address");
            return false;
        }
        return browser.Open(link);
    }

    private sealed class Seams
    {
        public IBrowser? Browser;
        public string Social = "";
        public string Community = "";
        public Func<string?>? Clipboard;
        public Action<bool>? FullScreen;
    }
}
