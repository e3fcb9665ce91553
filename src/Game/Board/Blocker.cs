using ChainSiege.Platform.Scene;

namespace ChainSiege.Game.Board;

/// <summary>Marks a blocker object; the kinds derive from it.</summary>
public class Blocker : Behaviour
{
    public BlockerType Type;
}

public sealed class Grass : Blocker { }

public sealed class Stone : Blocker { }

public sealed class Wood : Blocker { }
