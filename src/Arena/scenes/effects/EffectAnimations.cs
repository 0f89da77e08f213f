using System.Collections.Concurrent;
using Arena.Art;
using Arena.Runtime.Animation;

namespace Arena.Scenes.Effects;

/// <summary>
/// Animator controllers of the effect templates. They are plain data shared by every copy, so each is built once
/// per set of drawn frames.
/// </summary>
internal static class EffectAnimations
{
    public const string PlayState = "Play";

    // Worlds on several threads (tests side by side) build templates at once.
    private static readonly ConcurrentDictionary<string, AnimatorController> Cache = new(StringComparer.Ordinal);

    /// <summary>One state that plays the family from the first frame whenever the object is shown.</summary>
    public static AnimatorController Single(string family, bool? loop = null, float? framesPerSecond = null)
    {
        var key = $"{family}|{loop}|{framesPerSecond}";
        if (Cache.TryGetValue(key, out var cached) && cached.BaseLayer.States[0].Frames.Count > 0) return cached;
        var (fps, loops) = ArtAnimations.Timing(family);
        var controller = new AnimatorController(family);
        var state = controller.BaseLayer.AddState(PlayState, ArtAnimations.FrameNames(family), framesPerSecond ?? fps);
        state.Loop = loop ?? loops;
        controller.BaseLayer.DefaultState = PlayState;
        Cache[key] = controller;
        return controller;
    }

    /// <summary>The hammer's swing tells its component when it lands and when it is over.</summary>
    public static AnimatorController Hammer()
    {
        const string key = "hammerpound|events";
        if (Cache.TryGetValue(key, out var cached) && cached.BaseLayer.States[0].Frames.Count > 0) return cached;
        var controller = new AnimatorController("hammerpound");
        var state = controller.BaseLayer.AddState(PlayState, ArtAnimations.FrameNames("hammerpound"), 10);
        state.Loop = false;
        state.AddEvent(0.5f, "PlaySound");
        state.AddEvent(1f, "Destroy");
        controller.BaseLayer.DefaultState = PlayState;
        Cache[key] = controller;
        return controller;
    }

    /// <summary>
    /// The avatar piece: an empty state and one state per form, entered by the form's trigger. The states carry no
    /// frames, since the piece's own picture is set by whoever dresses the figure.
    /// </summary>
    public static AnimatorController Avatar(IReadOnlyList<string> forms)
    {
        const string key = "avator";
        if (Cache.TryGetValue(key, out var cached)) return cached;
        var controller = new AnimatorController("avator");
        var layer = controller.BaseLayer;
        layer.AddState("Empty");
        layer.DefaultState = "Empty";
        foreach (var form in forms)
        {
            controller.AddTrigger(form);
            layer.AddState(form);
            layer.AddAnyStateTransition(form).When(form, true);
        }
        Cache[key] = controller;
        return controller;
    }
}
