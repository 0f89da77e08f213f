namespace Arena.Runtime;

/// <summary>An engine service (physics, particles, animation, audio) driven by the frame loop.</summary>
public interface IWorldSystem
{
    /// <summary>Called once per fixed step, after the behaviours' FixedUpdate.</summary>
    void OnFixedStep(float dt) { }

    /// <summary>Called once per frame, after Update and the timed routines, before LateUpdate.</summary>
    void OnFrame(float dt) { }

    /// <summary>Called after a scene load destroyed the old scene's objects, before the new scene is built.</summary>
    void OnSceneUnloaded() { }
}
