namespace TonveraPlay.Play;

/// <summary>What the top bar needs of the guided-listening scene's root: the stage the player has selected.</summary>
public interface ITonveraLevelManager
{
    int SelectedLevel { get; }
}
