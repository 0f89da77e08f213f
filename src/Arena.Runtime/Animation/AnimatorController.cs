namespace Arena.Runtime.Animation;

/// <summary>
/// The definition of an animation state machine: parameters and layers of states. Shared by every
/// animator that plays it; runtime state lives in <see cref="Animator"/>.
/// </summary>
public sealed class AnimatorController
{
    public const string BaseLayerName = "Base Layer";

    public AnimatorController(string name = "Controller")
    {
        Name = name;
    }

    public string Name { get; }

    public List<AnimatorParameter> Parameters { get; } = [];

    public List<AnimatorLayer> Layers { get; } = [];

    /// <summary>The first layer, made on demand.</summary>
    public AnimatorLayer BaseLayer => Layers.Count > 0 ? Layers[0] : AddLayer(BaseLayerName);

    public AnimatorController AddBool(string name, bool defaultValue = false)
    {
        Parameters.Add(new AnimatorParameter(name, AnimatorParameterType.Bool, defaultValue));
        return this;
    }

    public AnimatorController AddTrigger(string name)
    {
        Parameters.Add(new AnimatorParameter(name, AnimatorParameterType.Trigger));
        return this;
    }

    public AnimatorLayer AddLayer(string name)
    {
        var layer = new AnimatorLayer(name);
        Layers.Add(layer);
        return layer;
    }

    public AnimatorParameter? FindParameter(string name)
    {
        foreach (var parameter in Parameters)
        {
            if (parameter.Name == name)
            {
                return parameter;
            }
        }

        return null;
    }
}
