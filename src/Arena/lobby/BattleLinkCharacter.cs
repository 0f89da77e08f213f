using Arena.Data.Enums;
using Arena.Data.Hub;
using Arena.Data.Settings;
using Arena.Runtime;
using TarnEngine.Pool;

namespace Arena.Lobby;

/// <summary>
/// The battle's hero carousel on the re-selection page: every shown hero has a slot, only owned ones can be
/// chosen for the next return, and nothing is sold.
/// </summary>
public sealed class BattleLinkCharacter : Behaviour, IRoleLink
{
    public readonly List<LinkCharacter.Link> links = [];

    public readonly SwipeMenu swipe = new();

    private int _last_focused = -1;

    public bool following;

    protected override void Awake()
    {
        var records = AssetsSkill._i.roleProperty;
        for (var i = 0; i < records.Length; i++)
            if (records[i].isShow)
                links.Add(new LinkCharacter.Link { id = i });
        swipe.SetCount(links.Count);
        swipe.FocusOnAction += OnFocus;
    }

    protected override void Update()
    {
        if (following) swipe.Step(Input.GetPointer());
    }

    /// <summary>The page opens on the hero played last.</summary>
    public void Begin()
    {
        foreach (var link in links) link.lock_stitch = !link.roleprop.owned;
        var at = links.FindIndex(l => l.roleprop.role == AssetsGameSetting.GetRole());
        swipe.SetScrollBar(Math.Max(0, at));
        swipe.Reset();
        Follow();
    }

    public void Follow()
    {
        following = true;
        swipe.Activate(true);
    }

    public void UnFollow()
    {
        following = false;
        swipe.Activate(false);
    }

    public LinkCharacter.Link? Focused => swipe.Focused >= 0 && swipe.Focused < links.Count ? links[swipe.Focused] : null;

    private void OnFocus(int x)
    {
        if (x < 0 || x >= links.Count) return;
        var record = links[x].roleprop;
        var owned = record.owned;
        MapUIAnimation._i?.DisableGoIcon(owned);
        if (!owned) return;
        for (var i = 0; i < links.Count; i++) links[i].isRun = i == x;
        AssetsGameSetting.SetRole(record.role);
        // The return spawns from the selected record, so it follows the choice too.
        AssetsGameSetting.SetSelectedRole(record);
        if (x != _last_focused)
        {
            AudioCenter.PlayAtPoint(UISound.kkk, SoundGroup.ui, false, 1f / Math.Max(1, links.Count), true);
            _last_focused = x;
        }
    }
}
