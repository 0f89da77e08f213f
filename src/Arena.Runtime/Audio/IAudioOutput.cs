namespace Arena.Runtime.Audio;

/// <summary>
/// The sound device as the engine sees it: voices that play a clip at a volume and pan.
/// The desktop host implements it; headless runs use <see cref="SilentAudioOutput"/>.
/// </summary>
public interface IAudioOutput
{
    /// <summary>Starts a voice and answers its id (never 0).</summary>
    /// <param name="volume">Final gain 0..1, mixer groups already applied.</param>
    /// <param name="pan">-1 left .. +1 right.</param>
    /// <param name="startTime">Seconds into the clip.</param>
    int Start(AudioClip clip, float volume, float pan, float pitch, bool loop, float startTime);

    void Update(int voice, float volume, float pan, float pitch);

    void Stop(int voice);

    /// <summary>False once a voice was stopped or a non-looping voice reached the end of its clip.</summary>
    bool IsPlaying(int voice);

    /// <summary>Seconds of the clip played so far (wrapping for loops).</summary>
    float Position(int voice);

    /// <summary>Called once per frame with the real time that passed.</summary>
    void Tick(float seconds);
}
