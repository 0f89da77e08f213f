using Arena.Runtime;
using Arena.Runtime.Rendering;
using Arena.Runtime.UI;

namespace Arena.Scenes.Effects;

/// <summary>Steps an interface image through drawn frames (the loading spinner); runs on unscaled time so a pause does not freeze it.</summary>
public sealed class ImageFrameCycler : Behaviour
{
    public string[] frames = [];
    public float framesPerSecond = 12;

    private Image? _image;
    private int _shown = -1;

    protected override void Start() => _image = GetComponent<Image>();

    protected override void Update()
    {
        if (_image == null || frames.Length == 0) return;
        var index = (int)(GameTime.UnscaledTime * framesPerSecond) % frames.Length;
        if (index == _shown) return;
        _shown = index;
        _image.Sprite = SpriteLibrary.Get(frames[index]);
    }
}
