using Arena.Runtime;

namespace TarnEngine.Screen;

/// <summary>Keeps its anchored objects placed: at its start and then every frame, in list order.</summary>
public sealed class AnchorPresetManager : Behaviour
{
    public List<AnchorPreset> list = [];

    protected override void Start() => PlaceAll();

    protected override void Update() => PlaceAll();

    private void PlaceAll()
    {
        for (var i = 0; i < list.Count; i++)
            if (list[i] != null && !list[i].IsDestroyed)
                list[i].Calculate();
    }
}
