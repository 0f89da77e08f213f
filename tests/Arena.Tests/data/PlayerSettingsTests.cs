/*
 * Checks the player's stored settings: the coloured nickname, the account identifier, the tutorial
 * flag, the settings record and the clearing of preferences. The static AssetsGameSetting calls
 * and PrefController work on the same preferences, so a test can write through one and read
 * through the other. Several calls write as they read or finish, which makes the order of the
 * assertions matter.
 */
using System.Text.RegularExpressions;
using Arena.Data.Enums;
using Arena.Data.Hub;
using Arena.Data.Settings;
using Arena.Runtime;

namespace Arena.Tests.Data;

public sealed partial class PlayerSettingsTests : DataTestWorld
{
    /// <summary>
    /// The form of a random (version 4) UUID in lower case: the third group starts with 4 and the
    /// fourth with 8, 9, a or b.
    /// </summary>
    [GeneratedRegex("^[0-9a-f]{8}-[0-9a-f]{4}-4[0-9a-f]{3}-[89ab][0-9a-f]{3}-[0-9a-f]{12}$")]
    private static partial Regex IdentifierForm();

    /// <summary>
    /// Four digits at the end become the tag if some name is left before them: "12345" splits into
    /// "1" and 2345, while "1234" stays whole. The tag is shown as a number, so 0042 becomes 42.
    /// Tags are stripped until none is left: "&lt;&lt;b&gt;b&gt;x1234" first becomes
    /// "&lt;b&gt;x1234", then "x1234". A "&lt;" that is not closed stays, as in "a&lt;b".
    /// </summary>
    [Theory]
    [InlineData("Bob1234", "Bob <color=#917667>#1234")]
    [InlineData("12345", "1 <color=#917667>#2345")]
    [InlineData("Ann0042", "Ann <color=#917667>#42")]
    [InlineData("Bob", "Bob")]
    [InlineData("1234", "1234")]
    [InlineData("Bobby", "Bobby")]
    [InlineData("", "")]
    // Another player's own markup never styles its name, even markup that stripping once would leave behind.
    [InlineData("<color=red>Bob</color>1234", "Bob <color=#917667>#1234")]
    [InlineData("<size=200>Huge", "Huge")]
    [InlineData("<<b>b>x1234", "x <color=#917667>#1234")]
    [InlineData("a<b", "a<b")]
    public void Coloured_nickname(string name, string shown) => Assert.Equal(shown, AssetsGameSetting.GetColoredNickName(name));

    [Fact]
    public void A_fresh_install_has_no_account_and_the_tutorial_ahead()
    {
        var preferences = AssetsGameSetting.Preferences;
        Assert.Equal("", AssetsGameSetting.GetGUID());
        // The key has to be checked before IsFirst is called, because that call stores 1 when
        // nothing is stored yet.
        Assert.False(preferences.HasKey("isfirst"));
        Assert.True(AssetsGameSetting.IsFirst());
        Assert.Equal(1, preferences.GetInt("isfirst"));

        Assert.False(AssetsGameSetting.FinishTurtorial());
        Assert.False(AssetsGameSetting.IsFirst());
        Assert.Equal(0, preferences.GetInt("isfirst"));
    }

    [Fact]
    public void Any_stored_tutorial_value_but_one_reads_as_done()
    {
        AssetsGameSetting.Preferences.SetInt("isfirst", 2);
        Assert.False(AssetsGameSetting.IsFirst());
    }

    [Fact]
    public void New_identifiers_are_random_well_formed_replace_the_old_and_are_never_logged()
    {
        using var log = new CapturedLog();
        // Null asks for a newly generated identifier; a text is stored as it is, without a check
        // of its form, as "recovered-id" shows below.
        AssetsGameSetting.SetGUID(null);
        var first = AssetsGameSetting.GetGUID();
        AssetsGameSetting.SetGUID(null);
        var second = AssetsGameSetting.GetGUID();

        Assert.Matches(IdentifierForm(), first);
        Assert.Matches(IdentifierForm(), second);
        Assert.NotEqual(first, second);
        Assert.Equal(second, AssetsGameSetting.Preferences.GetString("customid"));
        Assert.DoesNotContain(log.Texts, t => t.Contains(first) || t.Contains(second));

        AssetsGameSetting.SetGUID("recovered-id");
        Assert.Equal("recovered-id", AssetsGameSetting.GetGUID());
    }

    [Fact]
    public void Settings_record_access_and_region_mapping()
    {
        AssetsGameSetting.SetMode(Mode.Crystal);
        AssetsGameSetting.SetTeam(Team.Red);
        AssetsGameSetting.SetRole(_Role.ninja);
        AssetsGameSetting.SetNickName("Kim0007");
        var ninja = AssetsSkill.GetRoleProperty(_Role.ninja);
        AssetsGameSetting.SetSelectedRole(ninja);

        Assert.Equal(Mode.Crystal, AssetsGameSetting.GetMode());
        Assert.Equal(Team.Red, AssetsGameSetting.GetTeam());
        Assert.Equal(_Role.ninja, AssetsGameSetting.GetRole());
        Assert.Same(ninja, AssetsGameSetting.GetSelectedRole());
        Assert.Equal("Kim0007", AssetsGameSetting._i.nickname);

        Assert.Equal("eu", AssetsGameSetting._i.RegionName);
        // RegionName holds the region's code and not the enum value, so a Region goes through
        // RegionNameMapping before it is assigned.
        AssetsGameSetting._i.RegionName = GameSettingScriptable.RegionNameMapping(Region.jp);
        Assert.Equal("jp", AssetsGameSetting._i.RegionName);
    }

    [Fact]
    public void Clearing_the_account_keeps_avatars_and_clearing_all_removes_them()
    {
        var preferences = AssetsGameSetting.Preferences;
        AssetsGameSetting.SetGUID(null);
        // Called for its side effect: it stores the isfirst key, so that ClearAccount has a key to
        // remove.
        AssetsGameSetting.IsFirst();
        preferences.SetString("hero_knightavator", "ava_1");
        var controller = new GameObject("prefs").AddComponent<PrefController>();

        controller.ClearAccount();
        Assert.Equal("", controller.Custom_id);
        Assert.False(preferences.HasKey("isfirst"));
        // The avatar key is the hero's catalogue id followed by "avator", and it belongs to no
        // account, so it has to survive until ClearAll.
        Assert.Equal("ava_1", preferences.GetString("hero_knightavator"));
        Assert.True(controller.Tutorial);

        controller.FinishTurtorial();
        Assert.False(controller.Tutorial);
        controller.ReplayTurtorial();
        Assert.True(controller.Tutorial);

        controller.ClearAll();
        Assert.False(preferences.HasKey("hero_knightavator"));
        Assert.False(preferences.HasKey("isfirst"));
    }
}
