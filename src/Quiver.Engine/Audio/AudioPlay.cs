namespace Quiver.Engine.Audio;

/// <summary>
/// One request to play a sound, as the audio module recorded it. <see cref="Volume"/> is what the
/// game asked (source volume times the one-shot's scale); <see cref="Audible"/> tells whether any
/// sound came of it: a muted source plays silently, and a disabled source (or one on an inactive
/// object) skips the play altogether.
/// </summary>
public readonly record struct AudioPlay(string Source, string Clip, float Volume, bool Muted, bool Skipped, bool OneShot, bool Loop, float GameTime)
{
    public bool Audible => !Muted && !Skipped && Volume > 0f;
}
