/*
 * Play collects the images directly below the object and runs one tween, which calls Pose for each
 * step and deactivates the object at the end.
 */
using System.Numerics;
using ChainSiege.Platform.Scene;
using ChainSiege.Platform.Ui;

namespace ChainSiege.Game.Puzzle;

/// <summary>A one-shot sparkle on a canvas: the images under it swell and fade, then hide.</summary>
public sealed class UiBurst : Behaviour
{
    public const float Duration = 0.6f;
    private readonly List<UiImage> images = new();

    public int PlayCount { get; private set; }

    public void Play()
    {
        PlayCount++;
        var obj = SceneObject;
        obj.SetActive(true);
        images.Clear();
        for (int i = 0; i < obj.Transform.ChildCount; i++)
            if (obj.Transform.GetChild(i).SceneObject.GetBehaviour<UiImage>() is { } image) images.Add(image);
        // An earlier burst still running would otherwise go on posing the same images and hide the
        // object midway through this one.
        Engine.Tweens.KillAll(obj);
        Engine.Tweens.To(() => 0f, Pose, 1f, Duration).SetTarget(obj).OnComplete(() => obj.SetActive(false));
    }

    private void Pose(float t)
    {
        // Scale runs from 0.6 through 1.0 at half time to 1.4, while alpha falls from 1 to 0.
        Transform.LocalScale = new Vector3(0.6f + 0.8f * t, 0.6f + 0.8f * t, 1f);
        foreach (var image in images) image.Color = image.Color.WithAlpha(1f - t);
    }
}
