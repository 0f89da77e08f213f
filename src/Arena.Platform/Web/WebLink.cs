namespace Arena.Platform.Web;

/// <summary>The links the game may hand to the browser or fetch: absolute http or https addresses, nothing else.</summary>
public static class WebLink
{
    // A file:, mailto: or custom-scheme link would start some other program with the game's rights.
    public static bool IsAllowed(Uri? link) =>
        link is { IsAbsoluteUri: true } && (link.Scheme == Uri.UriSchemeHttps || link.Scheme == Uri.UriSchemeHttp);
}
