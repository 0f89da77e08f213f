/*
 * Runs the hero carousel and keeps the chosen hero, the information panel and the item for sale in
 * step. Awake builds a slot for each shown record; while following, Update feeds the pointer to
 * the swipe menu, whose focus event reaches OnFocus. That stores the choice, resets the panel to
 * the hero page and tells listeners. ShowSkill switches between hero and skill pages, and
 * AfterPurchase refreshes the panel and locks once something is bought.
 */
using Arena.Account;
using Arena.Data.Enums;
using Arena.Data.Hub;
using Arena.Data.Settings;
using Arena.Data.Tuning;
using Arena.Runtime;
using TarnEngine.Pool;

namespace Arena.Lobby;

/// <summary>
/// The lobby's hero page: the carousel of the shown heroes, the focused one running on the spot, the panel for
/// it or one of its skills, and the item the buy button buys.
/// </summary>
public sealed class LinkCharacter : Behaviour, IRoleLink
{
    /// <summary>
    /// One carousel slot. Its place in links can differ from id, because hidden heroes get no slot:
    /// with record 1 hidden, slot 1 holds id 2.
    /// </summary>
    public sealed class Link
    {
        /// <summary>Index of the hero's record in the tuning records.</summary>
        public int id;

        /// <summary>Whether the figure runs (the focused slot) or stands.</summary>
        public bool isRun;

        /// <summary>Whether the lock icon still shows on the slot.</summary>
        public bool lock_stitch = true;

        public SkillScriptable._RoleProperty roleprop => AssetsSkill._i.roleProperty[id];
    }

    public readonly List<Link> links = [];

    public readonly SwipeMenu swipe = new();

    public readonly IntroContentSetter _introContentSetter = new();

    /// <summary>
    /// Follows both the focused hero and the open page, so it names either a hero or one of that
    /// hero's skills.
    /// </summary>
    private string _item_id = "";

    public IntroContentSetter._Stage cur_stage;

    public Action<_Role>? RoleChangeAction;

    /// <summary>Whether the figures are in their slots.</summary>
    public bool following;

    /// <summary>
    /// Starts at -1, which no slot has, so the first focus also plays the sound.
    /// </summary>
    private int _last_focused = -1;

    /// <summary>
    /// The handler as subscribed, kept so that the same one can be removed later.
    /// </summary>
    private Action? _purchased;

    protected override void Awake()
    {
        var records = AssetsSkill._i.roleProperty;
        for (var i = 0; i < records.Length; i++)
            if (records[i].isShow)
                links.Add(new Link { id = i });
        swipe.SetCount(links.Count);
        swipe.FocusOnAction += OnFocus;
        var start = links.FindIndex(l => l.roleprop.role == AssetsGameSetting.GetRole());
        // FindIndex gives -1 when the current hero has no slot; the carousel then starts at slot
        // 0.
        swipe.SetScrollBar(Math.Max(0, start));
    }

    protected override void Start()
    {
        if (GameObject.GetComponent<MapUIAnimation>() is { } menu) menu.enter_lobby_action += HideSkillOneAndTwo;
        RemoveRoleLockIcon();
    }

    protected override void OnEnable()
    {
        // Removing first keeps a second enabling from subscribing twice; on the first one the
        // field is null and nothing is removed.
        BackendLoginOrCreate.purchase_success_act -= _purchased;
        _purchased = AfterPurchase;
        BackendLoginOrCreate.purchase_success_act += _purchased;
    }

    /// <summary>
    /// The purchase callback is static and would otherwise keep calling this page after its scene
    /// is gone. Disabling alone does not unsubscribe.
    /// </summary>
    protected override void OnDestroy() => BackendLoginOrCreate.purchase_success_act -= _purchased;

    protected override void Update()
    {
        if (!following) return;
        swipe.Step(Input.GetPointer());
    }

    public string GetItemId() => _item_id;

    public void SetItemId(string id) => _item_id = id;

    public void Follow()
    {
        // The inventory may have arrived since the scene started: owned heroes lose their locks on the way in.
        if (!following) RemoveRoleLockIcon();
        following = true;
        swipe.Activate(true);
    }

    public void UnFollow()
    {
        following = false;
        swipe.Activate(false);
    }

    /// <summary>
    /// Null when the focus lies outside the list, as it must when no hero is shown.
    /// </summary>
    public Link? Focused => swipe.Focused >= 0 && swipe.Focused < links.Count ? links[swipe.Focused] : null;

    /// <summary>
    /// Heroes that are not owned can be focused and become the current role too, since this page
    /// sells them; ownership only decides the go icon and the locks.
    /// </summary>
    private void OnFocus(int x)
    {
        if (x < 0 || x >= links.Count) return;
        var record = links[x].roleprop;
        AssetsGameSetting.SetSelectedRole(record);
        var owned = record.owned;
        MapUIAnimation._i?.DisableGoIcon(owned);
        if (owned) RemoveRoleLockIcon();
        for (var i = 0; i < links.Count; i++) links[i].isRun = i == x;
        cur_stage = IntroContentSetter._Stage.hero;
        _introContentSetter.Init(record, IntroContentSetter._Stage.hero, true);
        AssetsGameSetting.SetRole(record.role);
        // Comes after SetRole because listeners such as the avatar store read the current role
        // from the settings.
        RoleChangeAction?.Invoke(record.role);
        // A repeated focus on the same slot refreshes everything above but stays silent.
        if (x != _last_focused)
        {
            AudioCenter.PlayAtPoint(UISound.kkk, SoundGroup.ui, false, 1f / Math.Max(1, AssetsSkill.RoleCount), true);
            _last_focused = x;
        }
        // Back to the hero itself, so a skill picked on the previous hero does not remain the item
        // to buy.
        _item_id = Assets.GetDBHeroName(record.role);
    }

    /// <summary>
    /// Only takes locks away; a slot once unlocked is not locked again here.
    /// </summary>
    public void RemoveRoleLockIcon()
    {
        foreach (var link in links)
            if (link.roleprop.owned) link.lock_stitch = false;
    }

    public void ShowSkillOne() => ShowSkill(IntroContentSetter._Stage.skillone);

    public void ShowSkillTwo() => ShowSkill(IntroContentSetter._Stage.skilltwo);

    private void ShowSkill(IntroContentSetter._Stage stage)
    {
        if (Selected() is not { } record) return;
        // False means this skill's page was already open and has just been closed, so the panel
        // and the item return to the hero.
        if (_introContentSetter.Init(record, stage, true))
        {
            _item_id = stage == IntroContentSetter._Stage.skillone ? Assets.GetDBSkilloneName(record.role) : Assets.GetDBSkilltwoName(record.role);
            cur_stage = stage;
        }
        else
        {
            _item_id = Assets.GetDBHeroName(record.role);
            _introContentSetter.Init(record, IntroContentSetter._Stage.hero, true);
            cur_stage = IntroContentSetter._Stage.hero;
        }
    }

    public void HideSkillOneAndTwo()
    {
        if (Selected() is not { } record) return;
        _item_id = Assets.GetDBHeroName(record.role);
        _introContentSetter.Init(record, IntroContentSetter._Stage.hero, true);
        cur_stage = IntroContentSetter._Stage.hero;
    }

    private void AfterPurchase()
    {
        // Passing false keeps an open skill page open while its lock, price and button take the
        // new ownership.
        if (Selected() is { } record) _introContentSetter.Init(record, cur_stage, false);
        RemoveRoleLockIcon();
    }

    /// <summary>
    /// The record set by the last focus comes first; before any is set, the stored role finds it.
    /// Callers do nothing when both are missing.
    /// </summary>
    private static SkillScriptable._RoleProperty? Selected() =>
        AssetsGameSetting.GetSelectedRole() ?? AssetsSkill.GetRoleProperty(AssetsGameSetting.GetRole());
}
