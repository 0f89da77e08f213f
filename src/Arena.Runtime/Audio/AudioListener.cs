namespace Arena.Runtime.Audio;

/// <summary>Where positional sound is heard from; without one, the main camera's position serves.</summary>
public sealed class AudioListener : Component
{
    protected override void OnEnable() => AudioSystem.Of(GameObject.World).Listeners.Add(this);

    protected override void OnDisable() => AudioSystem.Of(GameObject.World).Listeners.Remove(this);
}
