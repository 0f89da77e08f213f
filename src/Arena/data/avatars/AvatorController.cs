using System.Numerics;
using Arena.Data.Enums;
using Arena.Data.Hub;
using Arena.Match.Net;
using Arena.Runtime;
using Arena.Runtime.Animation;
using Arena.Runtime.Rendering;
using TarnEngine.Pool;
using static Arena.Data.Avatars.AvatorScriptable.ScriptableAvatorProperty;

namespace Arena.Data.Avatars;

/// <summary>
/// Draws a figure's cosmetic piece: a copy of the "avator" template under the figure, placed every late step at
/// the form's offset for the role and moved by the form's own animation. A battle fighter shows the piece its
/// owner sent (<see cref="SetAvator"/>); a lobby figure shows this device's choice for the role.
/// </summary>
public sealed class AvatorController : Behaviour
{
    /// <summary>The size of fighters in battle beside lobby figures, which the placement table is made for.</summary>
    public const float BattleScalar = 0.72f;

    /// <summary>The scale a scene figure outside battle stands at, so the table fits it.</summary>
    public const float LobbyFigureScale = 1 / BattleScalar;

    private const string LobbyLayer = "HeroSelect";

    public _Role role;
    public Mode m;
    public SpriteRenderer? spriteRenderer;
    public float battle_scalar = 1;

    // The piece another client sent with its fighter; none means this device's choice for the role.
    private AVATOR? _sent;
    private bool _hidden;
    private bool _battle;

    /// <summary>The piece this client has chosen for the role.</summary>
    public AVATOR avator => AssetsAvator.GetAvator(role);

    /// <summary>
    /// What the figure shows: the piece that came with it; else, on a lobby figure, this client's choice. A fighter
    /// that came without one (an AI, a player wearing nothing) shows nothing rather than this client's piece.
    /// </summary>
    public AVATOR Shown => _sent ?? (_battle ? AVATOR.Empty : avator);

    /// <summary>The object that carries the picture; none until set up.</summary>
    public GameObject? Piece => spriteRenderer?.Transform.Parent?.GameObject is { } p && p != GameObject ? p : spriteRenderer?.GameObject;

    protected override void Awake()
    {
        if (spriteRenderer == null) Initial();
    }

    public void Initial()
    {
        _battle = GetComponent<NetView>() != null;
        // A scene without the piece's template (a bare test stage) simply shows no piece.
        if (!Arena.Runtime.Templates.Contains(Assets._i.content.avator)) return;
        var piece = Pooler.Create<GameObject>(AssetList.avator);
        if (piece == null) return;
        piece.Transform.SetParent(Transform, worldPositionStays: false);
        spriteRenderer = piece.GetComponentInChildren<SpriteRenderer>();
        if (spriteRenderer == null) return;
        if (_battle)
        {
            spriteRenderer.SortingLayer = "Character";
            spriteRenderer.SortingOrder = -1;
            battle_scalar = BattleScalar;
        }
        else
        {
            spriteRenderer.SortingLayer = GameObject.World.SortingLayers.Names.Contains(LobbyLayer) ? LobbyLayer : "Character";
            spriteRenderer.SortingOrder = 2;
        }
        UpdateView();
        Place(0);
    }

    /// <summary>Shows the piece: its picture, its form's animation state and its layer order.</summary>
    public void UpdateView()
    {
        if (spriteRenderer == null) return;
        var shown = Shown;
        if (shown.IsEmpty)
        {
            spriteRenderer.Sprite = null;
            return;
        }
        spriteRenderer.Sprite = SpriteLibrary.Get(shown.sprite);
        // Wings belong behind the figure wherever the others are drawn.
        if (!_battle) spriteRenderer.SortingOrder = shown.form == AvatorScriptable.TYPE.wing ? -1 : 2;
        Piece?.GetComponent<Animator>()?.SetTrigger(shown.form.ToString());
        spriteRenderer.Color = spriteRenderer.Color.WithAlpha(_hidden ? 0 : 1);
    }

    /// <summary>Dresses the figure with the piece that came with it over the network.</summary>
    public void SetAvator(AVATOR avator)
    {
        _sent = avator;
        UpdateView();
    }

    public void ResetState()
    {
        _sent = null;
        if (spriteRenderer != null) spriteRenderer.Sprite = null;
    }

    public void Unseen(bool state)
    {
        _hidden = state;
        if (spriteRenderer != null) spriteRenderer.Color = spriteRenderer.Color.WithAlpha(state ? 0 : 1);
    }

    protected override void LateUpdate() => Place(GameTime.Time);

    // In world units, as the table gives them for a figure at lobby size; the offset turns with the figure.
    private void Place(float time)
    {
        if (Piece is not { } piece || spriteRenderer == null) return;
        var shown = Shown;
        var pose = AvatarMotion.At(shown.form, time);
        var offset = (AssetsAvator.GetAvatorPos(role, shown.form) + new Vector3(pose.Offset, 0)) * battle_scalar;
        var figure = Transform.LossyScale;
        var facing = figure.X < 0 ? -1 : 1;
        piece.Transform.Position = Transform.Position + new Vector3(offset.X * facing, offset.Y, offset.Z);
        piece.Transform.Rotation = pose.Rotation * facing;
        var scale = AssetsAvator.GetAvatorScale(shown.form) * battle_scalar;
        piece.Transform.LocalScale = new Vector3(
            scale.X * pose.Scale.X / Math.Max(1e-4f, MathF.Abs(figure.X)), scale.Y * pose.Scale.Y / Math.Max(1e-4f, MathF.Abs(figure.Y)), 1);
        spriteRenderer.Tint = pose.Glow > 0 ? Color.White.WithAlpha(0.35f * pose.Glow) : Color.Clear;
    }
}
