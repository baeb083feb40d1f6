namespace Vantrel.Game.Screens;

/// <summary>What the race screen asks of the race director of its scene.</summary>
public interface IRaceDirector
{
    /// <summary>Sets up the current race on screen.</summary>
    void Show();

    /// <summary>Starts the start sequence.</summary>
    void Play();

    /// <summary>Marks the picked runner.</summary>
    void UpdateSelectHorse();
}
