using Arena.Runtime;

namespace TarnEngine.Scene;

/// <summary>A scene object looked up by name once; switching a missing one does nothing.</summary>
public sealed class TarnSceneObject
{
    private readonly GameObject? target;

    public TarnSceneObject(string name)
    {
        target = GameObject.Find(name);
    }

    public void SetActive(bool b)
    {
        if (target != null && !target.IsDestroyed) target.SetActive(b);
    }
}
