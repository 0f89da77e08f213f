using Arena.Data.Avatars;
using Arena.Data.Enums;
using Arena.Lobby.Ui;
using Arena.Runtime;

namespace Arena.Lobby;

/// <summary>
/// Draws the piece a hero wears beside its painted figure on the lobby's pages, placed and moved as on every
/// other figure of the hero (<see cref="AvatarFigure.Pose(_Role, float, float)"/>). Pages call it twice around the
/// figure: wings go behind it, rings and crowns in front.
/// </summary>
public static class AvatarDrawing
{
    public static void Draw(LobbyUi ui, _Role role, float cx, float feetY, float pixel, bool behind = false)
    {
        if (!ui.Painting || AvatarFigure.Pose(role, pixel, GameTime.Time) is not { } p || p.Behind != behind) return;
        ui.Piece(p, cx, feetY);
    }
}
