namespace ChainSiege.Platform.Input;

/// <summary>Where a frame's input comes from: the window, or a script in tests and headless runs.</summary>
public interface IInputSource
{
    void Poll(Pointer pointer, Keys keys);
}
