using ChainSiege.Platform.Content;

namespace EffectControl;

/// <summary>One entry of the effect library: a name and the template its instances are built from.</summary>
public sealed class LibraryStruct
{
    public string keys;
    public Template effect;

    public LibraryStruct(string keys, Template effect)
    {
        this.keys = keys;
        this.effect = effect;
    }

    /// <summary>
    /// The template's effect as built once when the manager starts, kept inactive: what the template's
    /// one-time set-up runs on, and where its template values can be read without spawning.
    /// </summary>
    public Effect? prototype { get; internal set; }
}
