using System.Globalization;
using Arena.Data.Settings;

namespace Arena.Lobby.Ui;

/// <summary>Texts the pages show every frame, built only when what they show changes.</summary>
public static class LobbyText
{
    [ThreadStatic] private static string? _lastName;
    [ThreadStatic] private static (string stem, string suffix) _lastSplit;

    /// <summary>A name and its drawn parts: "hero4821" is "hero" and "#4821"; other names have no suffix.</summary>
    public static (string stem, string suffix) SplitName(string name)
    {
        if (ReferenceEquals(name, _lastName)) return _lastSplit;
        var colored = AssetsGameSetting.GetColoredNickName(name);
        var split = ReferenceEquals(colored, name) || colored == name
            ? (name, "")
            : (name[..^4], "#" + name[^4..].TrimStart('0').PadLeft(1, '0'));
        _lastName = name;
        _lastSplit = split;
        return split;
    }

    private static readonly string[] Small = [.. Enumerable.Range(0, 1001).Select(i => i.ToString(CultureInfo.InvariantCulture))];

    /// <summary>A number as text; the common small ones are made once.</summary>
    public static string Number(int n) => n is >= 0 and <= 1000 ? Small[n] : n.ToString(CultureInfo.InvariantCulture);
}
