using System.Numerics;
using Arena.Runtime;
using Arena.Runtime.Animation;
using Arena.Runtime.Physics;
using Arena.Runtime.Rendering.Particles;

namespace Arena.Scenes.Showcase;

/// <summary>
/// Replays the showcase copies: one-shot effects are switched off and on again (which restarts their particles and
/// frames), bars fill and empty, numbers float up, beams sweep, so every template keeps showing what it does.
/// </summary>
public sealed class ShowcaseLoop : Behaviour
{
    private const float Period = 1.6f;

    private readonly List<GameObject> _replayed = [];
    private readonly List<(Transform Slider, float Width)> _bars = [];
    private readonly List<(Transform Text, Vector3 Home)> _numbers = [];
    private readonly List<Transform> _beams = [];
    private float _next = Period;

    public void Add(GameObject copy)
    {
        // Bodies would drift or fall away from their cell.
        foreach (var body in copy.GetComponentsInChildren<Rigidbody2D>(true)) body.Simulated = false;
        if (copy.Transform.Find("slider") is { } slider) _bars.Add((slider, 1));
        else if (copy.Name == "life_text") _numbers.Add((copy.Transform, copy.Transform.Position));
        else if (copy.Name == "crystal_lighting") _beams.Add(copy.Transform);
        else if (IsOneShot(copy)) _replayed.Add(copy);
    }

    private static bool IsOneShot(GameObject copy) =>
        copy.GetComponentsInChildren<ParticleSystem>(true).Any(p => !p.Looping) ||
        copy.GetComponentsInChildren<Animator>(true).Any(a => a.Controller?.BaseLayer.States.Any(s => !s.Loop && s.Frames.Count > 0) == true);

    protected override void Update()
    {
        var t = GameTime.Time;
        var phase = t % Period / Period;
        foreach (var (slider, _) in _bars) slider.LocalScale = new Vector3(1 - 0.85f * phase, 1, 1);
        foreach (var (text, home) in _numbers) text.Position = home + new Vector3(0, phase * 0.6f, 0);
        foreach (var beam in _beams)
        {
            beam.LocalRotation = MathF.Sin(t * 2) * 25;
            beam.LocalScale = new Vector3(1.1f + 0.3f * MathF.Sin(t * 3), 1, 1);
        }
        if (t < _next) return;
        _next = t + Period;
        foreach (var copy in _replayed)
        {
            copy.SetActive(false);
            copy.SetActive(true);
        }
    }
}
