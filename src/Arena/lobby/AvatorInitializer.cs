using Arena.Data.Avatars;
using Arena.Data.Hub;
using Arena.Data.Settings;
using Arena.Runtime;

namespace Arena.Lobby;

/// <summary>
/// The avatar store: a row per piece with its bonuses and price, and a button that buys it, puts it on the
/// selected hero or takes it off. Pieces are bought once and worn per hero; only an owned hero wears anything.
/// </summary>
public sealed class AvatorInitializer : Behaviour
{
    public const string NotOwnedHero = "You don't own this role, please buy it first.";

    public enum ButtonPicture { buy, equip, unequip }

    public sealed class Row
    {
        public AvatorScriptable.ScriptableAvatorProperty.AVATOR piece = AvatorScriptable.ScriptableAvatorProperty.AVATOR.Empty;
        public string avator = "", atkword = "", hpword = "", price = "";
        public ButtonPicture picture;
        public bool tappable;

        /// <summary>White, or dimmed ("525252") when the piece cannot be afforded.</summary>
        public bool dimmed;
    }

    /// <summary>The list; empty until the store is built after the sign-in.</summary>
    public readonly List<Row> parent = [];

    public bool built;

    protected override void Start()
    {
        if (GameObject.GetComponent<LinkCharacter>() is { } link) link.RoleChangeAction += _ => UpdateView();
    }

    public void CreateAvator()
    {
        parent.Clear();
        foreach (var piece in AssetsAvator.GetAvatorList())
        {
            parent.Add(new Row
            {
                piece = piece,
                avator = piece.sprite,
                atkword = Signed("atk {0}{1}", piece.atk_added),
                hpword = Signed("hp {0}{1}", piece.hp_added),
                price = Ui.LobbyText.Number(piece.price),
            });
        }
        built = true;
        UpdateView();
    }

    private static string Signed(string format, int value) =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, format, value < 0 ? "-" : "+", Math.Abs(value));

    public void UpdateView()
    {
        var role = AssetsGameSetting.GetRole();
        foreach (var row in parent)
        {
            var price = row.piece.price;
            row.price = Ui.LobbyText.Number(price);
            if (row.piece.owned)
            {
                row.tappable = true;
                row.dimmed = false;
                row.picture = row.piece.isSelected(role) ? ButtonPicture.unequip : ButtonPicture.equip;
            }
            else
            {
                row.picture = ButtonPicture.buy;
                row.tappable = Assets._db_currency >= price;
                row.dimmed = !row.tappable;
            }
        }
    }

    public void OnClick(int index)
    {
        if (index < 0 || index >= parent.Count) return;
        var row = parent[index];
        var role = AssetsGameSetting.GetRole();
        if (!Assets._db_inventory.Contains(Assets.GetDBHeroName(role)))
        {
            MapUIAnimation._i?.CustomMessage(NotOwnedHero);
            return;
        }
        if (row.piece.owned)
        {
            if (row.piece.isSelected(role)) row.piece.UnSelect(role);
            else row.piece.Select(role);
            UpdateView();
            UpdateRoleAvator();
            return;
        }
        if (row.tappable) Buy(index);
    }

    public void Buy(int index)
    {
        var item = parent[index].piece.name;
        if (MapUIAnimation._i is { } menu)
        {
            menu.last_request = () => menu.Buy(item, UpdateView);
            menu.last_request();
        }
        else
            Arena.Account.BackendLoginOrCreate.Purchase(item, UpdateView);
    }

    /// <summary>Scene figures of the selected hero show its piece again; painted figures read it as they draw.</summary>
    public void UpdateRoleAvator() => AvatarFigure.Redraw(AssetsGameSetting.GetRole());
}
