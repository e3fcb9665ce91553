using System.Collections;
using ChainSiege.Platform.Scene;

namespace ChainSiege.Game.Puzzle;

/// <summary>A short banner before the leftover moves are turned into rewards; it closes itself.</summary>
public sealed class EndGameAwardPopup : Popup
{
    public const float ShowTime = 1.5f;

    protected override void Start()
    {
        base.Start();
        StartRoutine(CloseLater());
    }

    private IEnumerator CloseLater()
    {
        yield return new WaitForSeconds(ShowTime);
        Close();
    }
}
