using Arena.Runtime;
using TarnEngine.Utility;
using TarnEngine.Worlds;

namespace TarnEngine.Pool;

/// <summary>
/// Named pool of scene objects copied from a template, all kept under one holder below the library root.
/// The registry lives for the run; holders and members die with their scene and are made again on next use.
/// Registry, holder and members belong to the current world, so each world pools its own objects.
/// </summary>
public sealed class TarnObjectPool
{
    private static readonly PerWorld<Dictionary<string, TarnObjectPool>> Registries = new(() => new Dictionary<string, TarnObjectPool>());

    private static Dictionary<string, TarnObjectPool> regedit => Registries.Value;

    private sealed class Members
    {
        public GameObject? main;
        public Stack<GameObject> pool = new();
        public GameObject? reference;
        public Dictionary<GameObject, Action> returners = [];
    }

    private readonly PerWorld<Members> _members;
    private readonly string _name;
    private readonly List<Type>? _components;

    private GameObject? main
    {
        get => _members.Value.main;
        set => _members.Value.main = value;
    }

    private Stack<GameObject> pool
    {
        get => _members.Value.pool;
        set => _members.Value.pool = value;
    }

    private GameObject? reference
    {
        get => _members.Value.reference;
        set => _members.Value.reference = value;
    }

    /// <summary>A pool of copies of g (hiding templates from the scene view is an editor nicety this engine lacks).</summary>
    public TarnObjectPool(GameObject g)
    {
        // A template belongs to the world it was made in; other worlds copy nothing from it.
        var owner = g.World;
        _members = new PerWorld<Members>(() => new Members { reference = ReferenceEquals(World.Current, owner) ? g : null });
        _name = g.Name;
    }

    /// <summary>A pool whose template is made at run time from the listed components.</summary>
    public TarnObjectPool(string name, params Type[] components)
    {
        _members = new PerWorld<Members>(() => new Members());
        this._name = name;
        this._components = [.. components];
    }

    public string Name => _name;

    public GameObject mainInstance
    {
        get
        {
            if (!TarnUtility.IsAlive(main))
            {
                main = new GameObject(_name + "Pool");
                main.Transform.SetParent(TarnUtility.GetInstance().Transform, false);
            }
            return main!;
        }
    }

    /// <summary>Registers a pool for g under s; a name registered twice is a caller error and throws.</summary>
    public static void Register(string s, GameObject g) => regedit.Add(s, new TarnObjectPool(g));

    public static bool Contains(string s) => regedit.ContainsKey(s);

    /// <summary>The pool under s; an unknown name is a caller error and throws.</summary>
    public static TarnObjectPool Get(string s) => regedit[s];

    /// <summary>The pool under s, registered with g when missing; a later template does not replace the first.</summary>
    public static TarnObjectPool GetOrCreate(string s, GameObject g)
    {
        if (!regedit.ContainsKey(s)) Register(s, g);
        return Get(s);
    }

    /// <summary>An active member, the most recently returned first, exactly as its last user left it.</summary>
    public GameObject Rent()
    {
        if (!TarnUtility.IsAlive(main))
        {
            // The old holder died with its scene and took every member along.
            pool = new Stack<GameObject>();
            _members.Value.returners.Clear();
        }
        if (pool.Count == 0) Restitution(MakeMember());
        var member = pool.Pop();
        member.SetActive(true);
        return member;
    }

    public void Restitution(GameObject g)
    {
        // A member that died with its scene must never be handed out again.
        if (g.IsDestroyed || !TarnUtility.IsAlive(main)) return;
        g.SetActive(false);
        pool.Push(g);
    }

    /// <summary>
    /// An action that hands <paramref name="member"/> back, made once per member: timers that return members
    /// would otherwise make a closure for every rental.
    /// </summary>
    public Action ReturnerOf(GameObject member)
    {
        var returners = _members.Value.returners;
        if (!returners.TryGetValue(member, out var returner))
        {
            returner = NewReturner(member);
            returners[member] = returner;
        }

        return returner;
    }

    // Apart from ReturnerOf: a lambda there would capture its parameter, and the closure would be made on every call.
    private Action NewReturner(GameObject member) => () => Restitution(member);

    private GameObject MakeMember()
    {
        // A run-time template is a scene object, so a scene change takes it along; make it again then.
        if (_components != null && (reference == null || reference.IsDestroyed))
        {
            reference = new GameObject("runtime");
            foreach (var type in _components) reference.AddComponent(type);
            reference.SetActive(false);
        }
        return GameObject.Instantiate(reference!, mainInstance.Transform);
    }
}
