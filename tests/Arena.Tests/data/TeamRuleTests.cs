/*
 * Checks the rules that decide friend from enemy, by team value and by the layer of an object.
 * Masks carry one bit per layer, while an object holds a layer number, so ObjectOnLayer converts
 * with Assets.LayerOfMask, which has a test of its own at the end. Blue is the single special
 * case: other team values count as red. A failure in the mask tests can therefore make the object
 * tests fail as well.
 */
using Arena.Data.Enums;
using Arena.Data.Hub;
using Arena.Runtime;

namespace Arena.Tests.Data;

public sealed class TeamRuleTests : DataTestWorld
{
    /// <summary>
    /// The first value is passed in and the second is the team it must count as. The casts 2 and -1
    /// stand for numbers on either side of the enum's range.
    /// </summary>
    public static TheoryData<Team, Team> EveryTeamButBlueIsRed => new()
    {
        { Team.Blue, Team.Blue },
        { Team.Red, Team.Red },
        { (Team)2, Team.Red },
        { (Team)(-1), Team.Red },
    };

    [Theory]
    [MemberData(nameof(EveryTeamButBlueIsRed))]
    public void Team_masks_and_enemy_team_treat_every_non_blue_team_as_red(Team team, Team countsAs)
    {
        var blue = Assets._blueteam_layer;
        var red = Assets._redteam_layer;
        Assert.Equal(countsAs == Team.Blue ? blue : red, Assets.FriendLayer(team));
        Assert.Equal(countsAs == Team.Blue ? red : blue, Assets.EnemyLayer(team));
        // A value that counts as red has Blue as its enemy, so EnemyTeam((Team)2) is Blue.
        Assert.Equal(countsAs == Team.Blue ? Team.Red : Team.Blue, Assets.EnemyTeam(team));
    }

    [Fact]
    public void Only_objects_on_the_other_team_layer_are_enemies_and_only_own_layer_friends()
    {
        var masks = new[] { Assets._ground_layer, Assets._blueteam_layer, Assets._redteam_layer, Assets._lava_layer, Assets._sceneobj_layer, Assets._wall_layer };
        foreach (var mask in masks)
        {
            // One object per mask runs through the whole rule table. On the red layer, for
            // example, it is Blue's enemy, Red's friend and a character, but not a scene object.
            var g = ObjectOnLayer(mask);
            Assert.Equal(mask == Assets._redteam_layer, Assets.isEnemy(Team.Blue, g));
            Assert.Equal(mask == Assets._blueteam_layer, Assets.isEnemy(Team.Red, g));
            Assert.Equal(mask == Assets._blueteam_layer, Assets.isFriend(Team.Blue, g));
            Assert.Equal(mask == Assets._redteam_layer, Assets.isFriend(Team.Red, g));
            Assert.Equal(mask == Assets._sceneobj_layer, Assets.isObj(g));
            Assert.Equal(mask == Assets._blueteam_layer || mask == Assets._redteam_layer, Assets.isCharacter(g));
        }
        // The default layer is on no team, whatever the masks are.
        var plain = new GameObject("plain");
        Assert.False(Assets.isEnemy(Team.Blue, plain) || Assets.isEnemy(Team.Red, plain) || Assets.isCharacter(plain));
    }

    [Fact]
    public void Object_team_masks_follow_its_layer_and_an_object_without_team_is_reported()
    {
        Assert.Equal(Assets._blueteam_layer, Assets.FriendLayer(ObjectOnLayer(Assets._blueteam_layer)));
        Assert.Equal(Assets._redteam_layer, Assets.EnemyLayer(ObjectOnLayer(Assets._blueteam_layer)));
        Assert.Equal(Assets._redteam_layer, Assets.FriendLayer(ObjectOnLayer(Assets._redteam_layer)));
        Assert.Equal(Assets._blueteam_layer, Assets.EnemyLayer(ObjectOnLayer(Assets._redteam_layer)));

        using var log = new CapturedLog();
        var wall = ObjectOnLayer(Assets._wall_layer);
        Assert.Equal(0, Assets.FriendLayer(wall));
        // An object without a team gets an empty friend mask, but its enemy mask is blue, the same
        // as for a red object. Both calls report the error, hence the count of two below.
        Assert.Equal(Assets._blueteam_layer, Assets.EnemyLayer(wall));
        Assert.Equal(2, log.Lines.Count(l => l.Level == LogLevel.Error && l.Text == "try to get object's layer with no team"));
    }

    [Fact]
    public void Layer_masks_are_six_distinct_single_bits_and_the_fighter_mask_is_both_teams()
    {
        var masks = new[] { Assets._ground_layer, Assets._blueteam_layer, Assets._redteam_layer, Assets._lava_layer, Assets._sceneobj_layer, Assets._wall_layer };
        // A count of one bit rules out an empty mask as well as a combined one. The cast to uint
        // lets bit 31, which makes an int negative, be counted too.
        Assert.All(masks, m => Assert.Equal(1, System.Numerics.BitOperations.PopCount((uint)m)));
        Assert.Equal(masks.Length, masks.Distinct().Count());
        Assert.Equal(Assets._blueteam_layer | Assets._redteam_layer, Assets._role_layer);
        // Layer 0 is where every new object starts; a team there would make strangers into fighters.
        Assert.DoesNotContain(1, masks);
    }

    /// <summary>
    /// 256 is 2 to the 8th, so its layer is 8. int.MinValue has just bit 31 set and must give 31
    /// although it is negative; 0 has no bit and gives -1.
    /// </summary>
    [Theory]
    [InlineData(0, -1)]
    [InlineData(1, 0)]
    [InlineData(256, 8)]
    [InlineData(int.MinValue, 31)]
    public void Layer_of_mask_is_the_bit_number_and_the_empty_mask_names_no_layer(int mask, int layer) =>
        Assert.Equal(layer, Assets.LayerOfMask(mask));
}
