namespace TonveraPlay.Backend;

/// <summary>The scene-change overlay, which stays over the main menu until the data load has finished.</summary>
public interface ISceneChangeOverlay
{
    /// <summary>True while the overlay's screen (its first child) is shown.</summary>
    bool IsCovering { get; }

    void HideScreenManually();
}
