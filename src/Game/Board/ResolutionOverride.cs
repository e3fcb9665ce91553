using System.Text.Json.Serialization;

namespace ChainSiege.Game.Board;

/// <summary>A board zoom for one exact screen size.</summary>
public sealed class ResolutionOverride
{
    public string Name = "";
    [JsonRequired] public int Width;
    [JsonRequired] public int Height;
    [JsonRequired] public float ZoomLevel;
    /// <summary>Kept with the override; nothing reads it.</summary>
    public float CanvasScalingMatch;
}
