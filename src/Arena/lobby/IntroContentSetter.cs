/*
 * Holds the values the hero page's panel shows and works them out from a hero's record. Init
 * refills them for the hero page or one of the two skill pages, using Price for the price fields.
 * The glow flags also remember which skill page is open, so the outcome of Init depends on earlier
 * calls.
 */
using Arena.Data.Hub;
using Arena.Data.Tuning;
using Arena.Runtime.Rendering;

namespace Arena.Lobby;

/// <summary>The hero page's information panel: name, stars, skills with their locks, price and buy button.</summary>
public sealed class IntroContentSetter
{
    public enum _Stage { hero = 0, skillone = 1, skilltwo = 2 }

    public string name_field = "";
    public int atk_star, hp_star, spd_star;
    public string skillone = "", skilltwo = "";
    public bool skillone_lock, skilltwo_lock;

    /// <summary>The price, whether it shows (with the coin) and its colour.</summary>
    public string price_text = "";
    public bool price_shown;
    public Color price_color;
    public bool buy_btn;

    /// <summary>The large skill picture when a skill page is open.</summary>
    public string skill_exhibit = "";
    public bool skillone_glow, skilltwo_glow;
    public bool prop_page = true;

    /// <summary>
    /// With change set, a skill stage acts as a toggle and the result says whether its page is now
    /// open. Without it, only the record's values, price and button are refreshed and the open page
    /// stays. The hero stage ignores change and returns true.
    /// </summary>
    public bool Init(SkillScriptable._RoleProperty roleprop, _Stage stage, bool change)
    {
        var role = roleprop.role;
        name_field = roleprop.name;
        // Ratings are held to 0 to 5, so a record with 7 shows 5 stars.
        atk_star = Math.Clamp(roleprop.star_atk, 0, 5);
        hp_star = Math.Clamp(roleprop.star_hp, 0, 5);
        spd_star = Math.Clamp(roleprop.star_spd, 0, 5);
        skillone = roleprop.img_skillone;
        skilltwo = roleprop.img_skilltwo;
        skillone_lock = !roleprop.skillone_owned;
        skilltwo_lock = !roleprop.skilltwo_owned;
        switch (stage)
        {
            case _Stage.hero:
                Price(Assets.GetDBHeroPrice(role), !roleprop.owned, out var heroAffordable);
                buy_btn = !roleprop.owned && heroAffordable;
                skill_exhibit = "";
                // Clearing both glows means the next request for either skill opens it.
                skillone_glow = skilltwo_glow = false;
                prop_page = true;
                return true;
            case _Stage.skillone:
            case _Stage.skilltwo:
                var one = stage == _Stage.skillone;
                var skillOwned = one ? roleprop.skillone_owned : roleprop.skilltwo_owned;
                var price = one ? Assets.GetDBSkillonePrice(role) : Assets.GetDBSkilltwoPrice(role);
                // A skill's price also shows while the hero is not owned, but the button below
                // needs the hero first.
                Price(price, !roleprop.owned || !skillOwned, out var affordable);
                buy_btn = affordable && roleprop.owned && !skillOwned;
                // Must be read before the glows are cleared below, or each request would count as
                // opening. Asking for skill one, then two, then two again opens one, switches to
                // two, then closes it.
                var opening = one ? !skillone_glow : !skilltwo_glow;
                if (change)
                {
                    skillone_glow = skilltwo_glow = false;
                    if (opening)
                    {
                        if (one) skillone_glow = true;
                        else skilltwo_glow = true;
                        skill_exhibit = one ? roleprop.img_skillone_ex : roleprop.img_skilltwo_ex;
                    }
                    else skill_exhibit = "";
                    prop_page = !opening;
                }
                return opening;
            default:
                return true;
        }
    }

    /// <summary>
    /// A balance equal to the price is enough. Text and colour are set even when the price is
    /// hidden.
    /// </summary>
    private void Price(int price, bool shown, out bool affordable)
    {
        price_text = Ui.LobbyText.Number(price);
        affordable = Assets._db_currency >= price;
        price_color = affordable ? Ui.UiPalette.Affordable : new Color(255, 0, 0);
        price_shown = shown;
    }
}
