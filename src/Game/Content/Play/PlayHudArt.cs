using System.Numerics;
using ChainSiege.Platform.Rendering;

namespace ChainSiege.Game.Content.Play;

/// <summary>The round buttons of the play screen's controls, in the popups' blue so they read as one set.</summary>
public sealed class PlayHudArt
{
    private static readonly Color4 Light = Color4.FromHex(0x6EC6FF);
    private static readonly Color4 Deep = Color4.FromHex(0x2D72D2);
    private static readonly Color4 Rim = Color4.FromHex(0x163D7A);

    public Sprite Pause { get; }
    public Sprite Home { get; }
    public Sprite Map { get; }

    public PlayHudArt()
    {
        Pause = Round("HudPause").RoundedRect(-24, 0, 28, 96, 8, Color4.White).RoundedRect(24, 0, 28, 96, 8, Color4.White);
        Home = Round("HudHome")
            .Polygon(Color4.White, new Vector2(-58, 2), new Vector2(0, 56), new Vector2(58, 2))
            .RoundedRect(0, -28, 76, 64, 6, Color4.White)
            .RoundedRect(0, -40, 24, 40, 5, Deep);
        // back to the map: an arrow pointing the way the player came
        Map = Round("HudMap")
            .Polygon(Color4.White, new Vector2(-56, 0), new Vector2(-8, 46), new Vector2(-8, 18), new Vector2(52, 18),
                new Vector2(52, -18), new Vector2(-8, -18), new Vector2(-8, -46));
    }

    private static Sprite Round(string name) => new Sprite(name, 200, 200, 100)
        .Circle(0, 0, 92, Paint.Vertical(Light, Deep), 7, Rim);
}
