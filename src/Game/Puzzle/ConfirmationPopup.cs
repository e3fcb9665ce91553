using ChainSiege.Platform.Ui;

namespace ChainSiege.Game.Puzzle;

/// <summary>Asks before something that costs the player; declining is the template's close button.</summary>
public sealed class ConfirmationPopup : Popup
{
    public UiText? primaryText;
    public UiText? secondaryText;
    private Action? onAcceptAction;

    public void SetInfo(string primary, string secondary, Action onAccept)
    {
        if (primaryText != null) primaryText.Text = primary;
        if (secondaryText != null) secondaryText.Text = secondary;
        onAcceptAction = onAccept;
    }

    public void OnAcceptButtonPressed() => onAcceptAction?.Invoke();
}
