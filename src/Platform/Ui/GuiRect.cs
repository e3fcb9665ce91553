namespace ChainSiege.Platform.Ui;

/// <summary>A rectangle of an immediate-mode control in screen pixels from the top-left corner, y down.</summary>
public readonly record struct GuiRect(float X, float Y, float Width, float Height);
