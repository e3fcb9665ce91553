/*
 * Numbers nine text anchors row by row, making MiddleCenter 4.
 */
namespace ChainSiege.Platform.Rendering;

public enum TextAlignment : byte
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}
