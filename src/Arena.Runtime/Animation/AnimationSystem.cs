namespace Arena.Runtime.Animation;

/// <summary>Advances every active animator once per frame by the game's frame time.</summary>
public sealed class AnimationSystem : IWorldSystem
{
    private readonly List<Animator> _animators = [];
    private readonly List<Animator> _snapshot = [];

    public static AnimationSystem Of(World world)
    {
        var system = world.GetSystem<AnimationSystem>();
        if (system == null)
        {
            system = new AnimationSystem();
            world.AddSystem(system);
        }

        return system;
    }

    public int Count => _animators.Count;

    public void OnFrame(float dt)
    {
        // Event handlers may enable or disable animators; run over this frame's set.
        _snapshot.Clear();
        _snapshot.AddRange(_animators);
        foreach (var animator in _snapshot)
        {
            if (animator.IsActiveAndEnabled)
            {
                animator.Advance(dt);
            }
        }
    }

    internal void Add(Animator animator)
    {
        if (!_animators.Contains(animator))
        {
            _animators.Add(animator);
        }
    }

    internal void Remove(Animator animator) => _animators.Remove(animator);
}
