using System.Runtime.InteropServices;
using Arena.Lobby;
using Arena.Runtime;
using Microsoft.Xna.Framework;

namespace Arena.Desktop.Web;

/// <summary>
/// Gives the lobby the machine's browser, clipboard and window mode. The outbound links come from the
/// environment (ARENA_SOCIAL_URL, ARENA_COMMUNITY_URL); without them the link buttons open nothing.
/// </summary>
public static class LobbyWiring
{
    public static void Install(World world, GraphicsDeviceManager graphics, bool applyStoredWindowMode)
    {
        World.Current = world;
        LobbyPlatform.Browser = new SystemBrowser();
        LobbyPlatform.SocialPage = Environment.GetEnvironmentVariable("ARENA_SOCIAL_URL") ?? "";
        LobbyPlatform.CommunityInvite = Environment.GetEnvironmentVariable("ARENA_COMMUNITY_URL") ?? "";
        LobbyPlatform.Clipboard = ReadClipboard;
        LobbyPlatform.SetFullScreen = full =>
        {
            if (graphics.IsFullScreen == full) return;
            graphics.IsFullScreen = full;
            graphics.ApplyChanges();
        };
        if (applyStoredWindowMode && LobbySettings.FullScreen) LobbyPlatform.SetFullScreen(true);
    }

    // The window library MonoGame runs on keeps the clipboard; its text is UTF-8 and must be freed by it.
    private static string? ReadClipboard()
    {
        var text = SDL_GetClipboardText();
        if (text == IntPtr.Zero) return null;
        try
        {
            return Marshal.PtrToStringUTF8(text);
        }
        finally
        {
            SDL_free(text);
        }
    }

    [DllImport("SDL2")]
    private static extern IntPtr SDL_GetClipboardText();

    [DllImport("SDL2")]
    private static extern void SDL_free(IntPtr memory);
}
