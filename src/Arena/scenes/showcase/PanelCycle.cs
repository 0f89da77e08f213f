using Arena.Runtime;

namespace Arena.Scenes.Showcase;

/// <summary>Shows one panel at a time, a couple of seconds each, round and round.</summary>
public sealed class PanelCycle : Behaviour
{
    private const float Seconds = 2f;

    public List<GameObject> panels = [];
    private int _shown = -1;

    protected override void Update()
    {
        if (panels.Count == 0) return;
        var index = (int)(GameTime.Time / Seconds) % panels.Count;
        if (index == _shown) return;
        if (_shown >= 0) panels[_shown].SetActive(false);
        panels[index].SetActive(true);
        _shown = index;
    }
}
