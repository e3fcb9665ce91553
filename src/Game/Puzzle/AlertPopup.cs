using ChainSiege.Platform.Ui;

namespace ChainSiege.Game.Puzzle;

/// <summary>A message with an OK button; both its buttons close it.</summary>
public sealed class AlertPopup : Popup
{
    public UiText? textLabel;

    public void SetText(string text)
    {
        if (textLabel != null) textLabel.Text = text;
    }

    public void OnButtonPressed() => Close();

    public void OnCloseButtonPressed() => Close();
}
