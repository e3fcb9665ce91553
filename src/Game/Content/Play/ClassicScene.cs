using System.Numerics;
using ChainSiege.Game.Battle;
using ChainSiege.Game.Framework;
using ChainSiege.Platform.Hosting;
using ChainSiege.Platform.Rendering;
using ChainSiege.Platform.Scene;
using ChainSiege.Platform.Ui;
using L = ChainSiege.Game.Content.Play.ClassicSceneLayout;

namespace ChainSiege.Game.Content.Play;

/// <summary>
/// The upper part of the play scene in a classic level, where there is no battle: a calm backdrop with a card
/// naming the level and its goals, the field that keeps the board live, and the host that makes the level classic.
/// The goals and score canvases come in with the host.
/// </summary>
public static class ClassicScene
{
    public static (ClassicField Field, Camera Camera, ClassicHost Host) BuildTop(Engine engine)
    {
        var rig = new SceneObject(engine, "BackdropCamera");
        var camera = rig.AddBehaviour<Camera>();
        camera.Rect = GameSceneLayout.BattleViewport;
        camera.ClearColor = L.Clear;
        // it only clears its part of the window; the backdrop is UI
        camera.CullingMask = 0;
        camera.Depth = 0;

        var field = new SceneObject(engine, "ClassicField").AddBehaviour<ClassicField>();

        var art = new MetaArt();
        var canvas = UiKit.Canvas(engine, "BackdropCanvas", L.BackdropSortOrder);
        var backdrop = UiKit.Element(canvas, "Backdrop", UiKit.Centre, Vector2.Zero, Vector2.Zero);
        var rect = backdrop.GetBehaviour<RectTransform>()!;
        rect.AnchorMin = new Vector2(0f, GameSceneLayout.BoardShare);
        rect.AnchorMax = Vector2.One;
        rect.SizeDelta = Vector2.Zero;
        var back = backdrop.AddBehaviour<UiImage>();
        back.Sprite = art.MapBackground;
        back.RaycastTarget = false;

        var card = UiKit.Element(canvas, "LevelCard", UiKit.Top, new Vector2(0f, -L.HudBottom), L.CardSize);
        var panel = card.AddBehaviour<UiImage>();
        panel.Sprite = art.Panel;
        panel.RaycastTarget = false;
        UiKit.Text(card, "TitleShadow", "", L.TitleFontSize, L.TitleShadow, UiKit.Centre, L.TitleAt + new Vector2(4f, -6f), L.TitleSize);
        var title = UiKit.Text(card, "Title", "", L.TitleFontSize, L.Ink, UiKit.Centre, L.TitleAt, L.TitleSize);
        var goals = UiKit.Text(card, "Goals", "", L.GoalsFontSize, L.Ink, UiKit.Centre, L.GoalsTextAt, L.GoalsTextSize);
        goals.WordWrap = true;

        var host = new SceneObject(engine, ClassicHost.ObjectName).AddBehaviour<ClassicHost>();
        host.Card = card.GetBehaviour<RectTransform>();
        host.Title = title;
        host.TitleShadow = card.Transform.GetChild(0).SceneObject.GetBehaviour<UiText>();
        host.GoalsText = goals;
        return (field, camera, host);
    }
}
