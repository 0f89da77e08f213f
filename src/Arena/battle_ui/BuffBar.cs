using Arena.Data;
using Arena.Runtime;

namespace Arena.BattleUI;

/// <summary>The row of buff icons above a fighter. Minimal: it keeps the buffs shown, in order.</summary>
public sealed class BuffBar : Behaviour
{
    public List<Buff> shown = [];

    public void AddBuff(Buff buff) => shown.Add(buff);

    public void RemoveBuff(Buff buff) => shown.Remove(buff);
}
