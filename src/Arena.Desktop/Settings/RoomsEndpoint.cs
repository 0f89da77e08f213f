using System.Globalization;

namespace Arena.Desktop.Settings;

/// <summary>Where the room server listens, written as host:port.</summary>
public sealed record RoomsEndpoint(string Host, int Port)
{
    public static bool TryParse(string? text, out RoomsEndpoint? endpoint)
    {
        endpoint = null;
        if (string.IsNullOrWhiteSpace(text))
            return false;
        // The last colon splits so that a bracketed IPv6 host such as [::1]:5055 also parses.
        var colon = text.LastIndexOf(':');
        if (colon <= 0 || colon == text.Length - 1)
            return false;
        var host = text[..colon];
        if (host.StartsWith('[') && host.EndsWith(']'))
            host = host[1..^1];
        if (host.Length == 0 || host.Any(char.IsWhiteSpace))
            return false;
        if (!int.TryParse(text[(colon + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out var port) || port is < 1 or > 65535)
            return false;
        endpoint = new RoomsEndpoint(host, port);
        return true;
    }

    public override string ToString() => Host.Contains(':') ? $"[{Host}]:{Port}" : $"{Host}:{Port}";
}
