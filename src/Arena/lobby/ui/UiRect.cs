using System.Numerics;

namespace Arena.Lobby.Ui;

/// <summary>A box in the lobby's design space (1280 by 720, origin top left).</summary>
public readonly record struct UiRect(float X, float Y, float W, float H)
{
    public float Right => X + W;

    public float Bottom => Y + H;

    public Vector2 Centre => new(X + W / 2, Y + H / 2);

    public bool Contains(Vector2 p) => p.X >= X && p.X < X + W && p.Y >= Y && p.Y < Y + H;

    public UiRect Inset(float d) => new(X + d, Y + d, W - 2 * d, H - 2 * d);

    public UiRect Offset(float dx, float dy) => new(X + dx, Y + dy, W, H);

    /// <summary>A box of the given size centred on the design space's middle.</summary>
    public static UiRect Centred(float w, float h) => new((LobbyUi.DesignWidth - w) / 2, (LobbyUi.DesignHeight - h) / 2, w, h);
}
