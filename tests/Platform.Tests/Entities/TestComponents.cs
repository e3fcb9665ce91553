/*
 * Small value types used as components by the entity tests; Falling has no fields and only marks
 * an entity.
 */
namespace ChainSiege.Platform.Tests.Entities;

public struct Cell
{
    public int X;
    public int Y;

    public Cell(int x, int y)
    {
        X = x;
        Y = y;
    }
}

public struct Speed
{
    public float Value;
}

public struct Health
{
    public int Value;
}

public struct Falling
{
}

public struct OneFrameEvent
{
    public int Payload;
}
