namespace ChainSiege.Platform.Entities;

// Declarations read once when a system is made. A system without UpdateInPhase runs in the simulation phase;
// one without ordering constraints takes its place among the unconstrained by type name.

/// <summary>Puts a system in a phase.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true, AllowMultiple = false)]
public sealed class UpdateInPhaseAttribute : Attribute
{
    public UpdateInPhaseAttribute(SystemPhase phase)
    {
        Phase = phase;
    }

    public SystemPhase Phase { get; }
}

/// <summary>This system runs before the named one (same phase).</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true, AllowMultiple = true)]
public sealed class UpdateBeforeAttribute : Attribute
{
    public UpdateBeforeAttribute(Type systemType)
    {
        SystemType = systemType;
    }

    public Type SystemType { get; }
}

/// <summary>This system runs after the named one (same phase).</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true, AllowMultiple = true)]
public sealed class UpdateAfterAttribute : Attribute
{
    public UpdateAfterAttribute(Type systemType)
    {
        SystemType = systemType;
    }

    public Type SystemType { get; }
}

/// <summary>The system updates every frame while enabled, whether or not its queries match anything.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true, AllowMultiple = false)]
public sealed class AlwaysUpdateAttribute : Attribute
{
}
