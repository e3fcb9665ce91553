using ChainSiege.Platform.Rendering;
using ChainSiege.Platform.Scene;
using ChainSiege.Platform.Ui;

namespace ChainSiege.Game.Puzzle;

/// <summary>One goal on the win or lose popup: its icon with a tick when it was reached, a cross when not.</summary>
public sealed class EndGameGoalItem : Behaviour
{
    public UiImage? tileImage;
    public SceneObject? tickImage;
    public SceneObject? crossImage;

    public void Initialize(Sprite? sprite, bool completed)
    {
        if (tileImage != null) tileImage.Sprite = sprite;
        tickImage?.SetActive(completed);
        crossImage?.SetActive(!completed);
    }
}
