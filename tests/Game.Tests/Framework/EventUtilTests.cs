/*
 * Exercises the static helpers of EventUtil, which edit the entries of a PointerTrigger on a scene
 * object. The first test replays a short script of helper calls on one item and then invokes the
 * entries that are left. The second runs the whole input path, from a scripted screen click
 * through camera and collider to the callback. Both build their own headless engine, so nothing
 * carries over between cases.
 */
using System.Numerics;
using ChainSiege.Game.Framework;
using ChainSiege.Platform.Hosting;
using ChainSiege.Platform.Physics;
using ChainSiege.Platform.Rendering;
using ChainSiege.Platform.Scene;
using ChainSiege.Platform.Ui;

namespace ChainSiege.Game.Tests.Framework;

public class EventUtilTests
{
    // Each step is "operation:callback[:kind]"; the result lists the trigger's entries as kind:callback.
    [Theory]
    [InlineData("click:a click:b", "Click:b")]
    [InlineData("trigger:a:Down enter:b", "Enter:b")]
    [InlineData("click:a trigger:b trigger:c:Exit", "Click:a Click:b Exit:c")]
    [InlineData("click:a trigger:b:Up clear", "")]
    public void Operations_replace_append_or_clear_the_entries(string steps, string expected)
    {
        using var engine = Engine.CreateHeadless();
        var item = new SceneObject(engine, "Item");
        var heard = new List<string>();
        foreach (string step in steps.Split(' '))
        {
            string[] p = step.Split(':');
            // A "clear" step has no second part, so its action stays null; that is harmless
            // because the default branch below never passes it on.
            Action<Vector2>? action = p.Length > 1 ? _ => heard.Add(p[1]) : null;
            switch (p[0])
            {
                case "click": EventUtil.AddClickEvent(item, action!); break;
                case "enter": EventUtil.AddPointerEnterEvent(item, action!); break;
                // Three parts name the event kind. With two parts the helper's default kind
                // applies, which the third row shows to be Click.
                case "trigger" when p.Length > 2: EventUtil.AddPointeTriggerEvent(item, action!, Enum.Parse<PointerEventKind>(p[2])); break;
                case "trigger": EventUtil.AddPointeTriggerEvent(item, action!); break;
                default: EventUtil.ClearPointerTriggerEvent(item); break;
            }
        }

        var trigger = item.GetBehaviour<PointerTrigger>()!;
        var described = new List<string>();
        foreach (var entry in trigger.Entries)
        {
            // Invoking the callback appends its name to heard, so heard[^1] names the entry just
            // called. In the third row this yields "Click:a", "Click:b" and "Exit:c".
            entry.Callback(Vector2.Zero);
            described.Add(entry.Kind + ":" + heard[^1]);
        }
        Assert.Equal(expected, string.Join(' ', described));
        var kept = new List<Behaviour>();
        item.GetBehaviours(kept);
        // However many helpers ran, each supporting behaviour is present once and in this order,
        // and clearing the entries removes none of them.
        Assert.Equal(new[] { typeof(BoxCollider), typeof(UiButton), typeof(PointerTrigger) }, kept.ConvertAll(b => b.GetType()));
    }

    [Fact]
    public void A_scripted_click_on_the_edge_of_a_sprite_reaches_the_click_action()
    {
        using var engine = Engine.CreateHeadless();
        var cam = new SceneObject(engine, "Main Camera") { Tag = "MainCamera" };
        cam.Transform.Position = new Vector3(0, 0, -10);
        var camera = cam.AddBehaviour<Camera>();
        var events = new SceneObject(engine, "EventUtil");
        events.AddBehaviour<EventUtil>();

        // 3 x 1 units, so its ends lie outside the unit box a bare volume would have.
        var item = new SceneObject(engine, "Item");
        item.Transform.Position = new Vector3(-1, 2, 0);
        item.AddBehaviour<SpriteRenderer>().Sprite = new Sprite("bar", 300, 100);
        var clicks = new List<Vector2>();
        EventUtil.AddClickEvent(item, clicks.Add);
        engine.Step();

        // The bar spans x from -2.5 to 0.5 around its centre at -1, so x = 0.3 hits it, while a
        // unit box would already end at -0.5.
        var end = camera.WorldToScreenPoint(new Vector3(0.3f, 2.2f, 0));
        var at = new Vector2(end.X, end.Y);
        // The second click lands 200 pixels away and must miss, which leaves only the first
        // position in clicks.
        engine.Script!.Click(at).Idle().Click(at + new Vector2(0, 200));
        engine.Step(3);

        Assert.Equal(new[] { at }, clicks);
    }
}
