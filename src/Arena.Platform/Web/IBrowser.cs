namespace Arena.Platform.Web;

/// <summary>The system browser, for the game's fixed outbound links.</summary>
public interface IBrowser
{
    /// <summary>
    /// Opens the link in the user's browser and returns at once. False, with nothing opened, for a link that is not
    /// an absolute http or https address (<see cref="WebLink.IsAllowed"/>) or when no browser could be started.
    /// </summary>
    bool Open(Uri link);
}
