namespace kestrel;

/// <summary>A loaded scene; the default value is the empty (invalid) handle.</summary>
public readonly record struct SceneHandle(string? Name)
{
    public bool IsValid => Name != null;
}
