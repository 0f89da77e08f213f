using System.Globalization;
using Arena.Data.Hub;
using Arena.Lobby.Ui;
using Arena.Runtime;

namespace Arena.Lobby;

// The name, region, balance and players-online labels.
public sealed partial class MapUIAnimation
{
    public const string RegionDesignText = "Region: ";

    /// <summary>The name as the player chose it, with its suffix; pages draw it with the suffix in its own colour.</summary>
    public string nickname = "";

    /// <summary>The name label's text: the suffix set apart by a colour tag.</summary>
    public string nickname_text = "";

    /// <summary>The region label's text; names are appended to its design text.</summary>
    public string region_text = RegionDesignText;

    /// <summary>The last region name given.</summary>
    public string region = "";

    public string online = "";

    public int cash;

    /// <summary>The balance label's text, made when the balance changes.</summary>
    public string cash_text = "0";

    public void SetNickName(string? s)
    {
        s ??= "";
        Log.Info("[MapUIAnimation][SetNickName]" + s);
        if (s.Length <= 4 || !int.TryParse(s.AsSpan(s.Length - 4), NumberStyles.Integer, CultureInfo.InvariantCulture, out var k)) return;
        nickname = s;
        nickname_text = s[..^4] + "  <color=#917667>#" + k.ToString(CultureInfo.InvariantCulture);
    }

    public void SetRegionName(string? s)
    {
        region = s ?? "";
        region_text += region;
    }

    public void SetPlayerOnline(int n) => SetPlayerOnline(string.Format(CultureInfo.InvariantCulture, "online: {0}", n));

    public void SetPlayerOnline(string text) => online = text;

    public void UpdateCashShow()
    {
        if (cash != Assets._db_currency || cash_text.Length == 0)
            cash_text = LobbyText.Number(Assets._db_currency);
        cash = Assets._db_currency;
        GameObject.GetComponent<AvatorInitializer>()?.UpdateView();
    }
}
