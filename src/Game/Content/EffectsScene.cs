/*
 * Assembles the effects stage in code and leaves the playing to EffectsShowcase. Register ties the
 * scene name to a callback that runs Build and then installs the game keys. Build creates two
 * cameras, the ground and the lanes, then fills the showcase's arrays with three rocks, shadows,
 * buildings and runners, where index i means the lane at LaneX[i]. Rocks, shadows and runners
 * start inactive because the showcase switches them on when their stage needs them.
 */
using System.Numerics;
using ChainSiege.Platform.Hosting;
using ChainSiege.Platform.Rendering;
using ChainSiege.Platform.Scene;
using EffectControl;
using L = ChainSiege.Game.Content.EffectsSceneLayout;

namespace ChainSiege.Game.Content;

/// <summary>
/// A look at the game's effects: the battlefield at the game's tilt in the top half, a close-up of the
/// impact area below, and <see cref="EffectsShowcase"/> playing each named effect in turn.
/// </summary>
public static class EffectsScene
{
    public static void Register(Engine engine) => engine.Scenes.Register(L.SceneName, static e =>
    {
        Build(e);
        GameKeys.Install(e);
    });

    public static void Build(Engine engine)
    {
        engine.Time.TargetFrameRate = L.FrameRate;
        var art = new EffectsSceneArt();
        var field = AddCamera(engine, "FieldCamera", L.FieldCameraAt, L.FieldLookAt, L.FieldOfView, L.FieldViewport, L.GrassClear, 0);
        AddCamera(engine, "CloseCamera", L.CloseCameraAt, L.CloseLookAt, L.CloseFieldOfView, L.CloseViewport, L.CloseClear, 1);
        // Upright pictures copy the field camera's rotation once, here, so they stand square to
        // that camera and not to the close one. Turning the camera later would not turn them.
        var facing = field.Transform.Rotation;

        // A quarter turn about x lays a picture on the ground: its local y then runs along world
        // z, which is why lane length goes into the y scale below.
        var flat = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        var ground = Sprite(engine, "Ground", art.Ground, L.Grass, -20);
        ground.Transform.Rotation = flat;
        ground.Transform.LocalScale = new Vector3(14f, L.LaneLength + 6f, 1f);
        foreach (float x in L.LaneX)
        {
            var lane = Sprite(engine, "Lane", art.Lane, Color4.White, -10);
            // Raised 0.01 to keep the lane off the ground's plane; the showcase puts shadows
            // higher still, at 0.02.
            lane.Transform.Position = new Vector3(x, 0.01f, 0f);
            lane.Transform.Rotation = flat;
            lane.Transform.LocalScale = new Vector3(2.2f, L.LaneLength, 1f);
        }

        var show = new SceneObject(engine, "EffectsShowcase").AddBehaviour<EffectsShowcase>();
        // The count of three must agree with LaneX and with the fixed three-element arrays inside
        // EffectsShowcase, which are indexed by the same i.
        show.Rocks = new SceneObject[3];
        show.Shadows = new SceneObject[3];
        show.Buildings = new SceneObject[3];
        show.Runners = new SceneObject[3];
        for (int i = 0; i < 3; i++)
        {
            var rock = Sprite(engine, "Rock" + i, art.Rock, Color4.White, 5);
            rock.Transform.Rotation = facing;
            rock.Transform.LocalScale = new Vector3(L.RockSize, L.RockSize, 1f);
            rock.SceneObject.SetActive(false);
            show.Rocks[i] = rock.SceneObject;

            var shadow = Sprite(engine, "Shadow" + i, art.Shadow, Color4.White, -5);
            shadow.Transform.Rotation = flat;
            shadow.SceneObject.SetActive(false);
            show.Shadows[i] = shadow.SceneObject;

            var building = Sprite(engine, "Building" + i, art.Tower, Color4.White, 0);
            // Half the height, 2.4 * 0.5 = 1.2, puts the picture's centre where its foot meets the
            // ground.
            building.Transform.Position = new Vector3(L.LaneX[i], L.BuildingSize.Y * 0.5f, L.BuildingZ);
            building.Transform.Rotation = facing;
            var anchor = building.SceneObject.AddBehaviour<EffectAnchor>();
            anchor.OverHead = new SceneObject(engine, "OverHead", building.SceneObject);
            // Set as a world position after the building is placed and tilted, so the anchor sits
            // 2.5 straight above the lane, unaffected by the parent's tilt.
            anchor.OverHead.Transform.Position = new Vector3(L.LaneX[i], L.OverHeadHeight, L.BuildingZ);
            show.Buildings[i] = building.SceneObject;

            var runner = Sprite(engine, "Runner" + i, art.Runner, Color4.White, 3);
            runner.Transform.Rotation = facing;
            var feet = runner.SceneObject.AddBehaviour<EffectAnchor>();
            feet.LeftFoot = Foot(engine, runner.SceneObject, "LeftFoot", -L.FootSpacing);
            feet.RightFoot = Foot(engine, runner.SceneObject, "RightFoot", L.FootSpacing);
            runner.SceneObject.SetActive(false);
            show.Runners[i] = runner.SceneObject;
        }

        var label = new SceneObject(engine, "EffectName");
        label.Transform.Position = L.LabelAt;
        show.Label = label.AddBehaviour<TextLabel>();
        show.Label.Size = 0.5f;
        show.Label.Color = L.Label;
    }

    private static SceneObject Foot(Engine engine, SceneObject runner, string name, float x)
    {
        var foot = new SceneObject(engine, name, runner);
        // Local to the runner, so the feet follow it as it moves: 0.22 / 0.8 gives 0.275 to either
        // side of its centre.
        foot.Transform.LocalPosition = new Vector3(x / L.RunnerSize, -0.5f, 0f);
        return foot;
    }

    private static Camera AddCamera(Engine engine, string name, Vector3 at, Vector3 lookAt, float fov, ViewportRect rect, Color4 clear, int depth)
    {
        var rig = new SceneObject(engine, name);
        rig.Transform.Position = at;
        // LookAt needs the position set first, as the direction is taken from there to the target.
        rig.Transform.LookAt(lookAt);
        var camera = rig.AddBehaviour<Camera>();
        camera.Orthographic = false;
        camera.FieldOfView = fov;
        camera.Rect = rect;
        camera.ClearColor = clear;
        camera.Depth = depth;
        return camera;
    }

    private static SpriteRenderer Sprite(Engine engine, string name, Sprite sprite, Color4 tint, int order)
    {
        var o = new SceneObject(engine, name);
        var r = o.AddBehaviour<SpriteRenderer>();
        r.Sprite = sprite;
        r.Color = tint;
        r.SortingOrder = order;
        return r;
    }
}
