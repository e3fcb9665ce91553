/*
 * Common ground for the effect tests: the constructor makes and binds an engine, and Dispose tears
 * it down, so each test runs in its own scene. A test first adjusts the countdown and listing
 * properties if it needs to, then calls PlaceManager, which builds the library from them and
 * returns a manager that has been through one frame. Targets come from Target, and Idle shows how
 * many instances wait in the pool.
 */
using ChainSiege.Game.Framework;
using ChainSiege.Platform.Animation;
using ChainSiege.Platform.Content;
using ChainSiege.Platform.Hosting;
using ChainSiege.Platform.Scene;
using EffectControl;

namespace ChainSiege.Game.Tests.Effects;

/// <summary>
/// A headless engine at 60 frames per second with a manager placed in the scene and a small library:
/// "Once" (one-shot), "Kept" (maintained, finishes when its target is lost), "Sticky" (maintained, keeps
/// going without its target) and "Hands" (two parts on the hands).
/// </summary>
public abstract class EffectFixture : IDisposable
{
    public const string Once = "Once";
    public const string Kept = "Kept";
    public const string Sticky = "Sticky";
    public const string Hands = "Hands";
    public const float Frame = 1f / 60f;

    protected EffectFixture()
    {
        Engine = Engine.CreateHeadless(frameTime: Frame);
        FrameworkBootstrap.Bind(Engine);
        Engine.Objects.RethrowCallbackErrors = true;
    }

    protected Engine Engine { get; }

    /// <summary>Template values the next <see cref="PlaceManager"/> builds its effects with.</summary>
    protected float OnceCountdown { get; set; } = 0.5f;
    /// <summary>
    /// Shared by the maintained templates: Kept, Sticky, Hands and the second one filed under Once.
    /// </summary>
    protected float KeptCountdown { get; set; } = 0.5f;
    /// <summary>The next <see cref="PlaceManager"/> also files a maintained template under the one-shot's name, after it.</summary>
    protected bool OnceListedTwice { get; set; }

    /// <summary>
    /// Library and pool are added before the manager on the same object, and the step lets their
    /// start-up run, so callers get a manager that is ready for requests.
    /// </summary>
    protected EffectManager PlaceManager()
    {
        var go = new SceneObject(Engine, EffectManager.ObjectName);
        var library = go.AddBehaviour<EffectLibrary>();
        // The template builders capture these locals and not the properties, so a later change to
        // a property reaches only the next PlaceManager call.
        float once = OnceCountdown, kept = KeptCountdown;
        library.Add(Once, new Template(Once, root => Generic(root, false, once, finishWhenLost: false), startsActive: false));
        library.Add(Kept, new Template(Kept, root => Generic(root, true, kept, finishWhenLost: true), startsActive: false));
        library.Add(Sticky, new Template(Sticky, root => Generic(root, true, kept, finishWhenLost: false), startsActive: false));
        library.Add(Hands, new Template(Hands, root => TwoHands(root, kept), startsActive: false));
        // Added after the first Once, so a lookup by name has to choose between a one-shot and a
        // maintained template.
        if (OnceListedTwice)
            library.Add(Once, new Template(Once + "Again", root => Generic(root, true, kept, finishWhenLost: false), startsActive: false));
        go.AddBehaviour<EffectPool>();
        var manager = go.AddBehaviour<EffectManager>();
        Engine.Step();
        return manager;
    }

    private static void Generic(SceneObject root, bool maintain, float countdown, bool finishWhenLost)
    {
        var effect = root.AddBehaviour<EffectGeneric>();
        effect.maintain = maintain;
        effect.despawnCountdown = countdown;
        effect.FinishWhenLostTarget = finishWhenLost;
        effect.followPosition = true;
        var emitter = root.AddBehaviour<ParticleEmitter>();
        // The emitter does not start by itself, so a playing emitter in a test shows that the
        // effect started it.
        emitter.PlayOnEnable = false;
        emitter.RateOverTime = 30f;
    }

    private static void TwoHands(SceneObject root, float countdown)
    {
        var effect = root.AddBehaviour<EffectMultiParts>();
        effect.maintain = true;
        effect.despawnCountdown = countdown;
        effect.followPosition = true;
        effect.anchors.Add(EffectAnchorEnum.LeftHand);
        effect.anchors.Add(EffectAnchorEnum.RightHand);
        // Parts are added in the same order as the anchors above: part 0 belongs to the left hand
        // and part 1 to the right.
        for (int i = 0; i < 2; i++)
        {
            var part = new SceneObject(root.Engine, "Part" + i, root);
            part.AddBehaviour<ParticleEmitter>().PlayOnEnable = false;
            effect.parts.Add(part);
        }
    }

    protected SceneObject Target(string name = "target", float x = 0f)
    {
        var target = new SceneObject(Engine, name);
        target.Transform.Position = new System.Numerics.Vector3(x, 0f, 0f);
        return target;
    }

    /// <summary>
    /// Counts a name that has no idle list yet as 0. The manager must already have its pool.
    /// </summary>
    protected static int Idle(EffectManager manager, string name) =>
        manager.pool!.pool.TryGetValue(name, out var list) ? list.Count : 0;

    public virtual void Dispose() => Engine.Dispose();
}
