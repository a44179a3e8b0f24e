namespace Kestrel.Platform;

/// <summary>What the game may ask of the window it runs in.</summary>
public interface IWindowBackend
{
    /// <summary>Whether the game fills the screen; setting it switches at once.</summary>
    bool Fullscreen { get; set; }
}

/// <summary>No window at all (the headless host): it only remembers what it was told.</summary>
public sealed class HeadlessWindow : IWindowBackend
{
    public bool Fullscreen { get; set; }
}
