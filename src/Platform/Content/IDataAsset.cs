namespace ChainSiege.Platform.Content;

/// <summary>A data asset that checks itself after loading; each problem names its field.</summary>
public interface IDataAsset
{
    /// <summary>
    /// Adds (field, problem) pairs for what is wrong, in the file's order, and nothing when the asset is
    /// sound. Only the first is told, so a check may stop at the first bad element of a list.
    /// </summary>
    void Validate(List<(string Field, string Problem)> problems);
}
