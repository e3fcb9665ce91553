namespace ChainSiege.Platform.Content;

/// <summary>A data asset that checks itself after loading; each problem names its field.</summary>
public interface IDataAsset
{
    /// <summary>Adds (field, problem) pairs for everything wrong; adds nothing when the asset is sound.</summary>
    void Validate(List<(string Field, string Problem)> problems);
}
