namespace ChainSiege.Game.Puzzle;

/// <summary>Shown while a purchase is under way; the shop grants coins at once, so it never opens today.</summary>
public sealed class LoadingPopup : Popup;
