namespace Arena.Platform.Web;

/// <summary>An in-process browser for tests and headless runs: it keeps the links it was asked to open.</summary>
public sealed class RecordingBrowser : IBrowser
{
    private readonly List<Uri> _opened = [];

    public IReadOnlyList<Uri> Opened => _opened;

    public bool Open(Uri link)
    {
        if (!WebLink.IsAllowed(link))
            return false;
        _opened.Add(link);
        return true;
    }
}
