using ChainSiege.Platform.Content;
using ChainSiege.Platform.Scene;

namespace EffectControl;

/// <summary>The effect templates by name, set up with the scene.</summary>
public sealed class EffectLibrary : Behaviour
{
    public List<LibraryStruct> libraryList = new();

    public EffectLibrary Add(string keys, Template effect)
    {
        libraryList.Add(new LibraryStruct(keys, effect));
        return this;
    }

    /// <summary>The template of the first entry named <paramref name="name"/>; null for no match or an empty name.</summary>
    public Template? GetEffectTemplate(string? name) => GetEntry(name)?.effect;

    internal LibraryStruct? GetEntry(string? name)
    {
        if (name == null)
            return null;
        for (int i = 0; i < libraryList.Count; i++)
        {
            var entry = libraryList[i];
            if (entry.keys == name)
                return entry.keys.Length == 0 ? null : entry;
        }
        return null;
    }
}
