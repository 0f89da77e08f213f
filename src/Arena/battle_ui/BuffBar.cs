using Arena.Data.Enums;
using Arena.Runtime;
using Arena.Runtime.Rendering;

namespace Arena.BattleUI;

/// <summary>The row of buff icons above a fighter: its children are slots, hidden until a buff shows in one.</summary>
public sealed class BuffBar : Behaviour
{
    public int count;

    /// <summary>The buffs shown, in the order they came.</summary>
    public List<Buff> shown = [];

    protected override void Awake()
    {
        foreach (var slot in Transform.Children) slot.GameObject.SetActive(false);
    }

    public void AddBuff(Buff buff)
    {
        foreach (var slot in Transform.Children)
        {
            if (slot.GameObject.ActiveSelf) continue;
            slot.GameObject.SetActive(true);
            if (Icon(buff) is { } icon && slot.GameObject.GetComponent<SpriteRenderer>() is { } look) look.Sprite = icon;
            shown.Add(buff);
            return;
        }
        // Rows built without slots still keep what they were told.
        if (Transform.ChildCount == 0) shown.Add(buff);
    }

    public void RemoveBuff(Buff buff)
    {
        shown.Remove(buff);
        var icon = Icon(buff);
        foreach (var slot in Transform.Children)
        {
            if (!slot.GameObject.ActiveSelf || icon == null || slot.GameObject.GetComponent<SpriteRenderer>()?.Sprite != icon) continue;
            slot.GameObject.SetActive(false);
            return;
        }
    }

    private static Sprite? Icon(Buff buff) => buff switch
    {
        // Names spelled out: a built name would allocate at every buff taken and ended.
        Buff.attack => SpriteLibrary.Get("buff_attack"),
        Buff.defense => SpriteLibrary.Get("buff_defense"),
        Buff.speed => SpriteLibrary.Get("buff_speed"),
        Buff.invisible => SpriteLibrary.Get("buff_invisible"),
        _ => null,
    };
}
