/*
 * Selects which pointer trigger entries run when an event is raised.
 */
namespace ChainSiege.Platform.Ui;

public enum PointerEventKind
{
    Click,
    Down,
    Up,
    Enter,
    Exit,
}
