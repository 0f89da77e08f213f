using Arena.Runtime;
using TarnEngine.Utility;

namespace TarnEngine.Scheduler;

/// <summary>
/// Pool of components that all live on one holder object under the library root. The holder dies with
/// its scene; the next rental then starts over with a fresh holder.
/// </summary>
public sealed class TarnComponentPool<T> where T : Behaviour, new()
{
    private GameObject? main;
    private Stack<T> pool = new();

    public GameObject mainInstance
    {
        get
        {
            if (!TarnUtility.IsAlive(main))
            {
                main = new GameObject(typeof(T).Name + "Pool");
                main.Transform.SetParent(TarnUtility.GetInstance().Transform, false);
            }
            return main!;
        }
    }

    public T Rent()
    {
        // Members of a destroyed holder are gone with it.
        if (!TarnUtility.IsAlive(main)) pool = new Stack<T>();
        if (pool.Count == 0) Restitution(mainInstance.AddComponent<T>());
        var member = pool.Pop();
        member.Enabled = true;
        return member;
    }

    public void Restitution(T t)
    {
        // A member of an earlier holder would hand out a destroyed component later.
        if (t.GameObject != main || !TarnUtility.IsAlive(main)) return;
        t.Enabled = false;
        pool.Push(t);
    }
}
