namespace ChainSiege.Platform.Rendering;

/// <summary>A rectangle on the game screen in pixels, from the bottom-left, y up.</summary>
public readonly record struct ScreenRect(float X, float Y, float Width, float Height)
{
    public float XMax => X + Width;
    public float YMax => Y + Height;
    public bool Contains(float x, float y) => x >= X && x < XMax && y >= Y && y < YMax;
}
