using Arena.Data;
using Arena.Lobby.UI;

namespace Arena.Lobby;

/// <summary>
/// Draws the piece a hero wears beside its figure on the lobby's pages. The one place pages ask for it, so the
/// full avatar display (animations, per-hero offsets) can replace this body alone.
/// </summary>
public static class AvatarDrawing
{
    /// <summary>Counts wear and take-off changes; figures redraw from the stored choice every frame anyway.</summary>
    public static int Changed;

    public static void Draw(LobbyUi ui, _Role role, float cx, float feetY, float pixel, bool behind = false)
    {
        if (!ui.Painting || AvatorSelection.Worn(role) is not { } piece) return;
        var wing = piece.id.StartsWith("wing", StringComparison.Ordinal);
        if (wing != behind) return;
        pixel *= 0.6f;
        var sprite = LobbyArt.AvatarSprite(piece.id);
        var bob = MathF.Sin(Arena.Runtime.GameTime.Time * 3) * pixel;
        // Figures are about 20 art pixels tall: rings float over the head, crowns sit on it, wings behind the back.
        if (piece.id.StartsWith("ring", StringComparison.Ordinal)) ui.Sprite(sprite, cx, feetY - 48 * pixel + bob, pixel);
        else if (piece.id.StartsWith("crown", StringComparison.Ordinal)) ui.Sprite(sprite, cx, feetY - 42 * pixel, pixel * 0.8f);
        else ui.Sprite(sprite, cx, feetY - 24 * pixel + bob * 0.5f, pixel);
    }
}
