/*
 * Opens the popup viewer scene in a headless engine that uses the repository's assets. One test
 * walks through the registered popup paths, the other follows an ad from waiting to its reward.
 * Both build the scene first and step two frames before looking up the viewer.
 */
using ChainSiege.Game.Content.Popups;
using ChainSiege.Game.Puzzle;
using ChainSiege.Game.Tests.Board;
using ChainSiege.Platform.Hosting;

namespace ChainSiege.Game.Tests.Content;

public sealed class PopupsSceneTests : IDisposable
{
    private readonly Engine engine = Engine.CreateHeadless(assetsRoot: BoardRig.RepoAssets);

    public void Dispose() => engine.Dispose();

    [Fact]
    public void Every_registered_popup_opens_from_its_path_in_the_viewer()
    {
        PopupsScene.Build(engine, 0);
        engine.Step(2);
        var screen = engine.Objects.FindObjectOfType<PopupsViewer>()!;
        for (int i = 0; i < PopupTemplates.PopupPaths.Count; i++)
        {
            screen.Show(i);
            engine.Step(3);
            var top = screen.screen!.CurrentPopups.Peek();
            // Ties each path to its class: the part after "Popups/" must equal the type name of
            // the Popup on top, so renaming one without the other fails here.
            Assert.Equal(PopupTemplates.PopupPaths[i], "Popups/" + top.GetBehaviour<Popup>()!.GetType().Name);
        }
    }

    [Fact]
    public void The_viewer_plays_the_video_once_one_is_ready_and_the_reward_lands_in_the_purse()
    {
        PopupsScene.Build(engine, PopupTemplates.PopupPaths.Count + 1);
        engine.Step(2);
        var ad = engine.Objects.FindObjectOfType<LocalAdService>()!;
        var button = engine.Objects.FindObjectOfType<PopupsViewer>()!.adButton!;
        Assert.False(button.SceneObject.ActiveSelf);
        // The extra half second puts each wait past its limit, so the video is already showing
        // here and has ended after the next wait.
        engine.StepSeconds(LocalAdService.ReadyDelay + 0.5f);
        Assert.True(ad.IsShowing);
        engine.StepSeconds(LocalAdService.VideoLength + 0.5f);
        Assert.Equal(200 + 50, engine.Prefs.GetInt("num_coins"));
    }
}
