using System.ComponentModel;
using System.Diagnostics;
using Arena.Platform.Web;
using Arena.Runtime;

namespace Arena.Desktop.Web;

/// <summary>Opens links in the user's default browser through the desktop's own opener (xdg-open, open, the shell).</summary>
public sealed class SystemBrowser : IBrowser
{
    private readonly Action<ProcessStartInfo> _start;

    /// <param name="start">Starts the opener; tests pass their own to see the command without opening anything.</param>
    public SystemBrowser(Action<ProcessStartInfo>? start = null) => _start = start ?? StartDetached;

    public bool Open(Uri link)
    {
        if (!WebLink.IsAllowed(link))
        {
            Log.Warn("[SystemBrowser]refused to open a link that is not http or https");
            return false;
        }
        try
        {
            _start(OpenerFor(link));
            return true;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Log.Warn("[SystemBrowser]could not start a browser: " + e.Message);
            return false;
        }
    }

    /// <summary>The link travels as one argument, never through a shell's command line.</summary>
    public static ProcessStartInfo OpenerFor(Uri link)
    {
        if (OperatingSystem.IsWindows())
            return new ProcessStartInfo(link.AbsoluteUri) { UseShellExecute = true };
        var opener = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
        opener.ArgumentList.Add(link.AbsoluteUri);
        return opener;
    }

    private static void StartDetached(ProcessStartInfo opener) => Process.Start(opener)?.Dispose();
}
