using System.Globalization;
using System.Numerics;
using ChainSiege.Game.Battle;
using ChainSiege.Platform.Rendering;
using ChainSiege.Platform.Scene;
using L = ChainSiege.Game.Content.Board.BoardSceneLayout;

namespace ChainSiege.Game.Content.Board;

/// <summary>
/// Takes the battle's place in the board scene: it counts the squads each chain sends and shows them
/// per lane — a column of squad marks (colour = soldier kind, size = squad size) and the lane's arrow
/// while a finger is down in it.
/// </summary>
public class BattleStandIn : PlayerManager
{
    public const float ArrowHideDelay = 0.6f;

    private readonly SpriteRenderer[][] marks = new SpriteRenderer[3][];
    private readonly TextLabel?[] counters = new TextLabel?[3];
    private readonly int[] squads = new int[3];
    /// <summary>
    /// The engine time at which Update hides the arrow; -1 means no hiding is pending.
    /// </summary>
    private readonly float[] arrowHideAt = [-1f, -1f, -1f];

    public int SquadsIn(int lane) => squads[lane];

    /// <summary>Builds the stand-in's pictures on the battle layer.</summary>
    public void Build(BoardArt art, int layer)
    {
        // the side manager's own array: what it does with its arrows (the end of a battle puts them out) holds here too
        arrows = new SceneObject?[3];
        for (int lane = 0; lane < 3; lane++)
        {
            float x = L.LaneX[lane];
            var road = Sprite("Lane" + lane, art.LightBackground, new Color4(0.85f, 0.78f, 0.6f, 0.35f), 0, layer);
            road.Transform.Position = new Vector3(x, 0f, 0f);
            road.Transform.LocalScale = new Vector3(2.4f, 9.5f, 1f);

            marks[lane] = new SpriteRenderer[L.SquadsShownPerLane];
            for (int i = 0; i < L.SquadsShownPerLane; i++)
            {
                var mark = Sprite($"Squad{lane}_{i}", art.Squad, Color4.White, 2, layer);
                mark.Transform.Position = new Vector3(x, L.LaneTopY - 0.9f - i * L.SquadSpacing, 0f);
                mark.SceneObject.SetActive(false);
                marks[lane][i] = mark;
            }

            var arrow = Sprite("Arrow" + lane, art.LaneArrow, Color4.FromHex(0xFFE08A), 3, layer).SceneObject;
            arrow.Transform.Position = new Vector3(x, -L.LaneTopY + 0.4f, 0f);
            arrow.SetActive(false);
            arrows[lane] = arrow;

            var label = new SceneObject(Engine, "LaneCount" + lane, SceneObject) { Layer = layer };
            label.Transform.Position = new Vector3(x, L.LaneTopY, 0f);
            var text = label.AddBehaviour<TextLabel>();
            text.Size = 0.42f;
            text.SortingOrder = 4;
            counters[lane] = text;
            Refresh(lane);
        }
    }

    public override void ShowArrow(int index, bool status)
    {
        if ((uint)index >= 3) return;
        ArrowOf(index)?.SetActive(status);
        arrowHideAt[index] = -1f;
    }

    public override void CreatePlayer(int type, int num, int bp)
    {
        if ((uint)bp >= 3) return;
        squads[bp]++;
        var column = marks[bp];
        if (column != null)
        {
            // newest squad on top: the marks below take the looks of the ones above
            for (int i = column.Length - 1; i > 0; i--)
            {
                column[i].Color = column[i - 1].Color;
                column[i].Transform.LocalScale = column[i - 1].Transform.LocalScale;
                column[i].SceneObject.SetActive(column[i - 1].SceneObject.ActiveSelf);
            }
            column[0].Color = BoardArt.TileColors[Math.Clamp(type, 0, BoardArt.TileColors.Length - 1)];
            float size = 1.0f + 0.3f * num;
            column[0].Transform.LocalScale = new Vector3(size, size, 1f);
            column[0].SceneObject.SetActive(true);
        }
        arrowHideAt[bp] = Engine.Time.Time + ArrowHideDelay;
        Refresh(bp);
    }

    protected override void Update()
    {
        for (int lane = 0; lane < 3; lane++)
            if (arrowHideAt[lane] >= 0f && Engine.Time.Time >= arrowHideAt[lane])
            {
                ArrowOf(lane)?.SetActive(false);
                arrowHideAt[lane] = -1f;
            }
    }

    private SceneObject? ArrowOf(int lane) => (uint)lane < (uint)arrows.Length ? arrows[lane] : null;

    private void Refresh(int lane)
    {
        if (counters[lane] is { } text)
            text.Text = string.Format(CultureInfo.InvariantCulture, "lane {0}: {1}", lane, squads[lane]);
    }

    private SpriteRenderer Sprite(string name, Sprite sprite, Color4 color, int order, int layer)
    {
        var obj = new SceneObject(Engine, name, SceneObject) { Layer = layer };
        var sr = obj.AddBehaviour<SpriteRenderer>();
        sr.Sprite = sprite;
        sr.Color = color;
        sr.SortingOrder = order;
        return sr;
    }
}
