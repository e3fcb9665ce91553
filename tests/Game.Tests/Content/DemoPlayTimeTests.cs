/*
 * Checks that the demo's play-time counter resumes from the stored seconds, writes the new total
 * back to the preferences and shows it as minutes and seconds.
 */
using ChainSiege.Game.Content;
using ChainSiege.Game.Tests.Framework;
using ChainSiege.Platform.Ui;

namespace ChainSiege.Game.Tests.Content;

public sealed class DemoPlayTimeTests : FrameworkTestBase
{
    [Fact]
    public void The_demo_counts_on_from_the_stored_time_a_second_at_a_time_and_shows_it()
    {
        Engine.Prefs.SetInt(DemoSceneLayout.PlaySecondsKey, 58);
        SceneCatalog.RegisterAll(Engine);
        Engine.Scenes.Load(DemoSceneLayout.SceneName);
        Engine.Step(3);
        var label = Engine.Objects.Find("PlayTime")!.GetBehaviour<UiText>()!;
        Assert.Equal("Time in the demo 0:58", label.Text);

        // Two whole seconds pass and the half is not counted: 58 + 2 = 60, shown as 1:00.
        Engine.StepSeconds(2.5f);

        Assert.Equal(60, Engine.Prefs.GetInt(DemoSceneLayout.PlaySecondsKey));
        Assert.Equal("Time in the demo 1:00", label.Text);
    }
}
