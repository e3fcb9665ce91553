using System.Numerics;
using ChainSiege.Game.Battle;
using ChainSiege.Platform.Input;
using ChainSiege.Platform.Rendering;
using ChainSiege.Platform.Scene;

namespace ChainSiege.Game.Content;

/// <summary>
/// Lets the battle be played without the board: keys 1–4 send a squad of that kind (footman, cavalry,
/// archer, catapult) to the lane under the pointer, Shift a bigger one, just as a chain of three (or five) tiles would.
/// </summary>
public sealed class BattleKeys : Behaviour
{
    public const int SmallSquad = 0;
    public const int BigSquad = 2;

    private static readonly Key[] KindKeys = [Key.Digit1, Key.Digit2, Key.Digit3, Key.Digit4];

    protected override void Update()
    {
        var fight = FightManager.Instance;
        if (fight == null || !fight.isGameStart) return;
        var keys = Engine.Keys;
        for (int kind = 0; kind < KindKeys.Length; kind++)
        {
            if (!keys.WasPressed(KindKeys[kind])) continue;
            int lane = LaneUnderPointer();
            // as a press on the board would, the lane's arrow shows; the spawn hides it again a moment later
            PlayerManager.Instance?.ShowArrow(lane, true);
            PlayerManager.Instance?.CreatePlayer(kind, keys.IsDown(Key.Shift) ? BigSquad : SmallSquad, lane);
        }
    }

    /// <summary>The lane whose strip of ground lies under the pointer, by the same split as the board uses.</summary>
    public int LaneUnderPointer()
    {
        var camera = Camera.Main(Engine);
        if (camera == null) return 0;
        var p = Engine.Pointer.Position;
        var near = camera.ScreenToWorldPoint(new Vector3(p.X, p.Y, camera.NearClip));
        var far = camera.ScreenToWorldPoint(new Vector3(p.X, p.Y, camera.NearClip + 100f));
        var dir = far - near;
        float x = near.X;
        if (MathF.Abs(dir.Y) > 1e-5f)
        {
            float t = -near.Y / dir.Y;
            x = near.X + dir.X * t;
        }
        return LaneAt(x);
    }

    public static int LaneAt(float x) =>
        x < -BattleLayout.LaneSplit ? 1 : x > BattleLayout.LaneSplit ? 2 : 0;
}
