namespace Engine.Audio;

/// <summary>A volume set on a playing voice, as recorded by a <see cref="SilentAudioBackend"/>.</summary>
public readonly record struct VolumeChange(int Voice, float Volume);
