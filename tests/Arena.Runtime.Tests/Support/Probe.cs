using Arena.Runtime.Physics;

namespace Arena.Runtime.Tests.Support;

/// <summary>Writes every callback it receives to a shared journal as "name:Callback".</summary>
public class Probe : Behaviour
{
    private static readonly AsyncLocal<List<string>?> Journal = new();

    /// <summary>
    /// Where every probe of the running test writes (static: instantiation gives each copy its own lists;
    /// per flow of control, like the current world, so tests side by side keep their own).
    /// </summary>
    public static List<string>? CurrentJournal
    {
        get => Journal.Value;
        set => Journal.Value = value;
    }
    public Action<Probe>? OnUpdate;
    public Action<Probe>? OnAwake;

    protected override void Awake()
    {
        Note("Awake");
        OnAwake?.Invoke(this);
    }

    protected override void OnEnable() => Note("OnEnable");

    protected override void Start() => Note("Start");

    protected override void FixedUpdate() => Note("FixedUpdate");

    protected override void Update()
    {
        Note("Update");
        OnUpdate?.Invoke(this);
    }

    protected override void LateUpdate() => Note("LateUpdate");

    protected override void OnDisable() => Note("OnDisable");

    protected override void OnDestroy() => Note("OnDestroy");

    protected override void OnTriggerEnter(Collider other) => Note("OnTriggerEnter");

    private void Note(string callback) => CurrentJournal?.Add($"{GameObject.Name}:{callback}");
}
