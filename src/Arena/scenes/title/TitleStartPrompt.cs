using Arena.Runtime;
using Arena.Runtime.Audio;

namespace Arena.Scenes.Title;

/// <summary>
/// Plays the fanfare when the page opens and answers Enter (or a click) with a chime and the Started event,
/// which the lobby pages hook into.
/// </summary>
public sealed class TitleStartPrompt : Behaviour
{
    private AudioSource? _audio;

    public event Action? Started;

    public bool WasStarted { get; private set; }

    protected override void Start()
    {
        _audio = GameObject.GetComponent<AudioSource>();
        _audio?.PlayOneShot(TitleSounds.Fanfare, 0.8f);
    }

    protected override void Update()
    {
        if (WasStarted || !(Input.GetKeyDown(Key.Enter) || Input.GetPointerDown()))
            return;
        WasStarted = true;
        _audio?.PlayOneShot(TitleSounds.Start);
        Log.Info("[Title] start pressed");
        Started?.Invoke();
    }
}
