using Arena.Art;
using Arena.Data.Enums;
using Arena.Runtime.Rendering;

namespace Arena.Lobby.Ui;

/// <summary>The lobby's looks up of the game's own pictures, by names built once.</summary>
public static class LobbyArt
{
    private static readonly string[] Spinner = [.. Enumerable.Range(0, 8).Select(i => $"ui_spinner_{i}")];
    private static readonly string[] Coin = [.. Enumerable.Range(0, 4).Select(i => $"icon_coin_{i}")];
    private static readonly string[][] Idle = Frames("idle");
    private static readonly string[][] Run = Frames("run");

    private static string[][] Frames(string motion) =>
        [.. Enum.GetValues<_Role>().Select(r => Enumerable.Range(0, 4).Select(i => $"{RoleArtName(r)}_{motion}_{i}").ToArray())];

    private static string RoleArtName(_Role role) => HeroSheets.Heroes.Contains(role.ToString()) ? role.ToString() : "knight";

    public static string SpinnerFrame(float time) => Spinner[(int)(time * 12) & 7];

    // The coin shows its face most of the time and turns now and then.
    public static string CoinFrame(float time)
    {
        var step = (int)(time * 8) % 16;
        return Coin[step < 12 ? 0 : step - 12];
    }

    public static Sprite? HeroFrame(_Role role, bool running, float time)
    {
        var set = running ? Run : Idle;
        var index = (int)role;
        if (index < 0 || index >= set.Length) return null;
        return SpriteLibrary.Get(set[index][(int)(time * (running ? 10 : 5)) & 3]);
    }
}
