using Arena.Data.Settings;

namespace Arena.Lobby;

/// <summary>One row of the rankings: place, name and the two figures.</summary>
public sealed class RankUnit
{
    public string rank = "", displayName = "", b1 = "", b2 = "";

    /// <summary>The name as given, without the colour tag, for drawing as plain text.</summary>
    public string plainName = "";

    /// <summary>The name's drawn parts, split once when the row is set.</summary>
    public (string stem, string suffix) nameParts = ("", "");

    public void Set(string rank, string displayName, string b1, string b2)
    {
        this.rank = rank;
        plainName = displayName;
        nameParts = Ui.LobbyText.SplitName(displayName);
        this.displayName = AssetsGameSetting.GetColoredNickName(displayName);
        this.b1 = b1;
        this.b2 = b2;
    }
}
