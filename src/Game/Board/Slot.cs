using ChainSiege.Platform.Scene;

namespace ChainSiege.Game.Board;

/// <summary>Marks a slot (what lies under a cell); the kinds derive from it.</summary>
public class Slot : Behaviour
{
    public SlotType Type;
}

public sealed class Ice : Slot { }

public sealed class Jelly : Slot { }
