/*
 * Checks the avatar pieces: their catalogue data, the choice stored for each hero, and how a piece
 * is placed and drawn. The constructor sets up a new headless world; tests that need figures also
 * call Figures, while those that need only pictures load the art alone. Figure builds a dressed
 * object, and a NetView on it decides whether it shows this client's stored choice or waits for a
 * piece passed to SetAvator. A choice is stored as the piece's id under the hero's key, with the
 * text null for no piece.
 */
using System.Numerics;
using Arena.Art;
using Arena.Data.Avatars;
using Arena.Data.Enums;
using Arena.Data.Hub;
using Arena.Data.Settings;
using Arena.Match.Net;
using Arena.Runtime;
using Arena.Runtime.Hosting;
using Arena.Runtime.Rendering;
using Arena.Scenes.Effects;
using static Arena.Data.Avatars.AvatorScriptable;

namespace Arena.Tests.Data;

/// <summary>The pieces, their bonuses and places, the per-hero choice, and the piece drawn on a figure.</summary>
public sealed class AvatarTests : IDisposable
{
    private readonly HeadlessHost _host;

    public AvatarTests()
    {
        _host = new HeadlessHost();
        World.Current = _host.World;
    }

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData("ring_0", TYPE.ring, 2, 0)]
    [InlineData("ring_1", TYPE.ring, 1, 1)]
    [InlineData("ring_2", TYPE.ring, 3, -1)]
    [InlineData("wing_0", TYPE.wing, 0, 2)]
    [InlineData("wing_1", TYPE.wing, 1, 2)]
    [InlineData("wing_2", TYPE.wing, -1, 4)]
    [InlineData("crown_0", TYPE.crown, 3, 1)]
    [InlineData("crown_1", TYPE.crown, 2, 3)]
    [InlineData("crown_2", TYPE.crown, 4, 0)]
    public void Pieces_in_catalogue_order_with_their_bonuses_item_id_and_picture(string id, TYPE form, int atk, int hp)
    {
        GameArt.LoadAll();
        var piece = AssetsAvator.GetAvator(id);
        Assert.Equal((form, atk, hp), (piece.form, piece.atk_added, piece.hp_added));
        // GetAvator takes an id, a list position or a role. Here the position of the piece found
        // by id must lead back to the same object, which ties the two lookups together.
        Assert.Same(piece, AssetsAvator.GetAvator(AssetsAvator.GetAvatorList().ToList().IndexOf(piece)));
        // The item id is the short id with ava_ in front; prices, the inventory and the back end's
        // catalogue use this longer form.
        Assert.Equal("ava_" + id, piece.name);
        Assert.True(SpriteLibrary.Contains(piece.sprite), piece.sprite);
    }

    [Fact]
    public void Prices_come_from_the_catalogue_and_a_piece_it_does_not_name_costs_9999()
    {
        // Prices and ownership are keyed by item id, while GetAvator takes the short id. ring_0
        // gets no price entry here, so it falls back to 9999.
        Assets._db_item_price["ava_ring_1"] = 120;
        Assets._db_inventory.Add("ava_crown_0");
        Assert.Equal(9, AssetsAvator.AvatorCount());
        Assert.Equal((120, 9999), (AssetsAvator.GetAvator("ring_1").price, AssetsAvator.GetAvator("ring_0").price));
        Assert.Equal((true, false), (AssetsAvator.GetAvator("crown_0").owned, AssetsAvator.GetAvator("ring_1").owned));
        // An unknown id and a position past the end both give an empty piece, so callers test
        // IsEmpty.
        Assert.True(AssetsAvator.GetAvator("nothing").IsEmpty);
        Assert.True(AssetsAvator.GetAvator(99).IsEmpty);
    }

    [Fact]
    public void The_back_end_sells_every_piece_and_no_piece_the_game_does_not_know()
    {
        // Climbs from the test output folder until a folder holds the solution file, so the test
        // does not depend on how deep the build output lies. Running past the root leaves dir
        // null, which the assertion below reports.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "TarnArena.slnx")))
            dir = dir.Parent;
        Assert.NotNull(dir);
        using var settings = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(dir.FullName, "src", "Arena.Backend.Server", "appsettings.json")));
        // Only ids starting with ava_ are compared, so the back end may sell other things too.
        // Both sides are sorted, so order is free, but a missing, extra or doubled piece fails.
        var sold = settings.RootElement.GetProperty("Backend").GetProperty("Catalog").EnumerateArray()
            .Select(e => e.GetProperty("ItemId").GetString()!).Where(id => id.StartsWith("ava_", StringComparison.Ordinal)).Order();
        Assert.Equal(AssetsAvator.GetAvatorList().Select(p => p.name).Order(), sold);
    }

    /// <summary>
    /// Takes every enum value, the slime included, so a new role needs a place for each form before
    /// this theory passes.
    /// </summary>
    public static TheoryData<_Role> Roles => new(Enum.GetValues<_Role>());

    [Theory]
    [MemberData(nameof(Roles))]
    public void Every_hero_wears_the_ring_over_its_head_the_crown_on_it_and_wings_on_its_back(_Role role)
    {
        var ring = AssetsAvator.GetAvatorPos(role, TYPE.ring);
        var crown = AssetsAvator.GetAvatorPos(role, TYPE.crown);
        var wing = AssetsAvator.GetAvatorPos(role, TYPE.wing);
        // Height grows upwards here, unlike in the painted poses further down, where a negative
        // offset is above the feet.
        Assert.True(ring.Y > crown.Y && crown.Y > wing.Y && wing.Y > 0, $"{role}: ring {ring.Y}, crown {crown.Y}, wing {wing.Y}");
        // In battle-size art pixels: the head is about 8 wide, so ring and crown stay over it; wings sit behind.
        const float pixel = 1 / 16f / AvatorController.BattleScalar;
        // Places are stored before battle scaling, and a figure multiplies them by its battle
        // scale. That is why the pixel of 1/16 unit is divided by the same scale before it serves
        // as a limit.
        Assert.InRange(MathF.Abs(ring.X), 0, 2 * pixel);
        Assert.InRange(MathF.Abs(crown.X), 0, 2 * pixel);
        // Wings must have a negative X, behind a figure that faces right; a figure turned left
        // mirrors this.
        Assert.InRange(wing.X, -5 * pixel, -1 * pixel);
        // The ring floats clear of the crown's height above the head.
        Assert.True(ring.Y - crown.Y >= 3 * pixel);
    }

    [Fact]
    public void A_fresh_install_wears_nothing_and_asking_creates_the_key_with_null()
    {
        var prefs = AssetsGameSetting.Preferences;
        Assert.All(Enum.GetValues<_Role>(), role => Assert.True(AssetsAvator.GetAvator(role).IsEmpty));
        // Order matters here: reading the choice by role leaves the key absent, while isSelected
        // on the next line writes null under it. Asked the other way round, this check would fail.
        Assert.False(prefs.HasKey("hero_archeravator"));
        Assert.False(AssetsAvator.GetAvator("wing_1").isSelected(_Role.archer));
        Assert.Equal("null", prefs.GetString("hero_archeravator"));
    }

    [Fact]
    public void Wearing_is_per_hero_a_second_piece_replaces_the_first_and_taking_off_stores_null()
    {
        var prefs = AssetsGameSetting.Preferences;
        var ring = AssetsAvator.GetAvator("ring_2");
        var wings = AssetsAvator.GetAvator("wing_0");
        ring.Select(_Role.knight);
        Assert.Equal("ring_2", prefs.GetString("hero_knightavator"));
        // A hero has a single key, so storing the wings overwrites the ring without taking it off
        // first.
        wings.Select(_Role.knight);
        Assert.Equal((false, true), (ring.isSelected(_Role.knight), wings.isSelected(_Role.knight)));
        Assert.Same(wings, AssetsAvator.GetAvator(_Role.knight));
        // The slime form shares the knight's key; other heroes keep their own.
        Assert.Same(wings, AssetsAvator.GetAvator(_Role.slime));
        Assert.True(AssetsAvator.GetAvator(_Role.priest).IsEmpty);
        wings.UnSelect(_Role.knight);
        Assert.Equal("null", prefs.GetString("hero_knightavator"));
        // A stored id that names no piece is no piece.
        prefs.SetString("hero_mageavator", "ring_9");
        Assert.True(AssetsAvator.GetAvator(_Role.mage).IsEmpty);
    }

    [Fact]
    public void Taking_everything_off_clears_two_heroes_wearing_one_piece_with_a_line_each_and_empties_figures()
    {
        Figures();
        var crown = AssetsAvator.GetAvator("crown_1");
        crown.Select(_Role.bomber);
        crown.Select(_Role.ninja);
        var figure = Figure(_Role.bomber, networked: false);
        Assert.NotNull(figure.spriteRenderer!.Sprite);
        // The bomber's figure is already standing, so Redraw is called to make it show the newly
        // chosen ring.
        AssetsAvator.GetAvator("ring_1").Select(_Role.bomber);
        AvatarFigure.Redraw(_Role.bomber);
        Assert.Equal("avatar_ring_1", figure.spriteRenderer.Sprite!.Name);
        // Puts the crown back on the bomber, so two heroes wear the same piece when everything is
        // taken off.
        crown.Select(_Role.bomber);
        // Recording begins after the choices are made, so the log holds only what taking off
        // writes.
        using var log = new LogRecorder(World.Current);

        AssetsAvator.TakeOffAllAvator();

        Assert.Equal(["[AssetsAvator]Take off bomber's avator", "[AssetsAvator]Take off ninja's avator"],
            log.Entries.Select(e => e.Line).Where(l => l.StartsWith("[AssetsAvator]")));
        // The keys of heroes that wore nothing must hold null as well, not just those of the two
        // that get a log line.
        Assert.All(Enum.GetValues<_Role>(), role => Assert.Equal("null", AssetsGameSetting.Preferences.GetString(Assets.GetAvatorHash(role))));
        // The test calls no Redraw here: taking everything off has to empty standing figures by
        // itself.
        Assert.Null(figure.spriteRenderer.Sprite);
    }

    [Fact]
    public void A_fighter_shows_the_piece_its_owner_sent_placed_for_that_piece_not_for_this_clients_choice()
    {
        Figures();
        // This client's own ring for the knight is the trap: neither networked figure may show it
        // or be placed by it.
        AssetsAvator.GetAvator("ring_0").Select(_Role.knight);
        var theirs = Figure(_Role.knight, networked: true);
        var ai = Figure(_Role.knight, networked: true);
        theirs.SetAvator(AssetsAvator.GetAvator("wing_1"));
        _host.Step();
        // No piece was sent for this figure, so it stays bare even though the local choice for the
        // same hero is a ring.
        Assert.Null(ai.spriteRenderer!.Sprite);

        var piece = theirs.Piece!.Transform;
        Assert.Equal("avatar_wing_1", theirs.spriteRenderer!.Sprite!.Name);
        Assert.Equal(AvatorController.BattleScalar, theirs.battle_scalar);
        var expected = AssetsAvator.GetAvatorPos(_Role.knight, TYPE.wing) * theirs.battle_scalar;
        Assert.Equal(expected.X, piece.Position.X - theirs.Transform.Position.X, 3);
        // The height gets a tolerance of 0.1 because a piece moves a little around its place by
        // itself.
        Assert.InRange(piece.Position.Y - theirs.Transform.Position.Y, expected.Y - 0.1f, expected.Y + 0.1f);
        Assert.Equal(AssetsAvator.GetAvatorScale(TYPE.wing).Y * theirs.battle_scalar, piece.LossyScale.Y, 1);
        Assert.Equal(("Character", -1), (theirs.spriteRenderer.SortingLayer, theirs.spriteRenderer.SortingOrder));
    }

    [Fact]
    public void A_figure_turning_left_carries_its_piece_to_the_other_side_and_hiding_it_keeps_its_place()
    {
        Figures();
        AssetsAvator.GetAvator("wing_2").Select(_Role.hercules);
        var figure = Figure(_Role.hercules, networked: false);
        figure.Transform.Position = new Vector3(3, 1, 0);
        figure.Transform.LocalScale = new Vector3(-1, 1, 1);
        _host.Step();
        var behind = AssetsAvator.GetAvatorPos(_Role.hercules, TYPE.wing).X;
        // The wing's offset is negative, so subtracting it puts the piece on the right of a figure
        // facing left: with an offset of -0.3 and the figure at x = 3, the piece belongs at 3.3.
        Assert.Equal(3 - behind, figure.Piece!.Transform.Position.X, 3);
        Assert.Equal(-1, figure.spriteRenderer!.SortingOrder);

        figure.Unseen(true);
        // Hiding makes the piece fully transparent and leaves its renderer in place, so showing it
        // again only has to restore the alpha.
        Assert.Equal(0, figure.spriteRenderer.Color.A);
        figure.Unseen(false);
        Assert.Equal(255, figure.spriteRenderer.Color.A);
    }

    [Fact]
    public void Painted_figures_get_the_piece_scaled_with_their_pixel_size_and_wings_drawn_behind()
    {
        GameArt.LoadAll();
        // Must come before the wings are chosen: a hero that wears nothing has no pose at all, and
        // painting code has to expect null.
        Assert.Null(AvatarFigure.Pose(_Role.archer, 4, 0));
        AssetsAvator.GetAvator("wing_0").Select(_Role.archer);
        AssetsAvator.GetAvator("crown_2").Select(_Role.priest);
        var wings = AvatarFigure.Pose(_Role.archer, 4, 0)!.Value;
        var crown = AvatarFigure.Pose(_Role.priest, 4, 0)!.Value;
        var bigger = AvatarFigure.Pose(_Role.priest, 8, 0)!.Value;
        Assert.Equal((true, false), (wings.Behind, crown.Behind));
        // Screen y runs down: the crown is above the feet, 26 art pixels at battle size for the priest.
        Assert.Equal(-26 * 4, crown.Offset.Y, 0);
        // Going from pixel size 4 to 8 doubles both offset and size, so the crown moves from 104
        // to 208 above the feet and keeps its place on the larger figure.
        Assert.Equal(crown.Offset * 2, bigger.Offset);
        Assert.Equal(crown.PixelSize * 2, bigger.PixelSize);
    }

    [Theory]
    [InlineData(TYPE.ring)]
    [InlineData(TYPE.wing)]
    [InlineData(TYPE.crown)]
    public void Each_form_moves_on_its_own_but_stays_near_its_place(TYPE form)
    {
        // Samples five seconds of motion, 300 poses at 60 a second.
        var poses = Enumerable.Range(0, 300).Select(i => AvatarMotion.At(form, i / 60f)).ToList();
        Assert.True(poses.Distinct().Count() > 10, "the piece moves");
        Assert.All(poses, p =>
        {
            // These limits keep the piece recognisably in its place: it drifts by at most 0.15 and
            // its width stays between 0.8 and 1.1 of normal.
            Assert.InRange(p.Offset.Length(), 0, 0.15f);
            Assert.InRange(p.Scale.X, 0.8f, 1.1f);
            Assert.InRange(p.Glow, 0, 1);
        });
    }

    /// <summary>
    /// Needed before any test builds a figure; art is loaded first, then the effect templates.
    /// </summary>
    private static void Figures()
    {
        GameArt.LoadAll();
        EffectTemplates.RegisterAll();
    }

    /// <summary>
    /// The NetView goes on before Dress, so the controller has it from the start. With it the
    /// figure waits for its owner's piece; without it the figure wears what this client chose for
    /// the role.
    /// </summary>
    private static AvatorController Figure(_Role role, bool networked)
    {
        var figure = new GameObject("figure " + role);
        if (networked) figure.AddComponent<NetView>();
        return AvatarFigure.Dress(figure, role);
    }
}
