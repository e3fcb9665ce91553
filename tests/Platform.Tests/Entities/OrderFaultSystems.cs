using ChainSiege.Platform.Entities;

// Systems whose constraints cannot be satisfied, for the failure cases of the ordering rule.
namespace ChainSiege.Platform.Tests.Entities.OrderFaults;

[UpdateAfter(typeof(CycleC))]
public sealed class CycleA : SystemBase { }

[UpdateAfter(typeof(CycleA))]
public sealed class CycleB : SystemBase { }

[UpdateAfter(typeof(CycleB))]
public sealed class CycleC : SystemBase { }

public sealed class NeverAdded : SystemBase { }

[UpdateBefore(typeof(NeverAdded))]
public sealed class NamesMissing : SystemBase { }

[UpdateInPhase(SystemPhase.Presentation)]
public sealed class DrawSomething : SystemBase { }

[UpdateAfter(typeof(DrawSomething))]
public sealed class CrossesPhases : SystemBase { }
