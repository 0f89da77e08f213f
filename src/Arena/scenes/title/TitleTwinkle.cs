/*
 * Drives opacity along a sine wave of game time, writing it each frame to whichever of the two
 * renderers Start found on the object.
 */
using Arena.Runtime;
using Arena.Runtime.Rendering;

namespace Arena.Scenes.Title;

/// <summary>Pulses the alpha of its object's sprite or text.</summary>
public sealed class TitleTwinkle : Behaviour
{
    public float Period = 2f;
    public float Phase;
    public float MinAlpha = 0.3f;
    public float MaxAlpha = 1f;

    private SpriteRenderer? _sprite;
    private TextRenderer? _text;

    protected override void Start()
    {
        _sprite = GameObject.GetComponent<SpriteRenderer>();
        _text = GameObject.GetComponent<TextRenderer>();
    }

    protected override void Update()
    {
        // Maps the sine to 0..1. Phase is a fraction of a period, so at time zero 0.25 gives
        // MaxAlpha and 0.75 gives MinAlpha.
        var wave = 0.5f + 0.5f * MathF.Sin((GameTime.Time / Period + Phase) * MathF.Tau);
        var alpha = MinAlpha + (MaxAlpha - MinAlpha) * wave;
        if (_sprite != null)
            _sprite.Color = _sprite.Color.WithAlpha(alpha);
        if (_text != null)
            _text.Color = _text.Color.WithAlpha(alpha);
    }
}
