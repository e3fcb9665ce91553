using ChainSiege.Platform.Audio;

namespace ChainSiege.Game.Puzzle;

/// <summary>A set of sound effect clips; each clip's name is the name code plays it by.</summary>
public sealed class SoundCollection
{
    public List<AudioClip?> Sounds = new();
}
