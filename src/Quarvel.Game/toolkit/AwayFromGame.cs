namespace Quarvel.Game;

/// <summary>
/// Whether the player has left the game: the application paused (on the desktop: the window minimised) or its window
/// in the background. A behaviour feeds it its pause and focus events; each feed says whether the state changed, so a
/// window that is both minimised and unfocused counts as one departure and one return.
/// </summary>
public sealed class AwayFromGame
{
    private bool paused;
    private bool unfocused;

    /// <summary>The player is away.</summary>
    public bool IsAway { get; private set; }

    /// <summary>The application was paused (true) or resumed; true when the player left or came back by it.</summary>
    public bool OnPause(bool paused)
    {
        this.paused = paused;
        return Update();
    }

    /// <summary>The window gained (true) or lost focus; true when the player left or came back by it.</summary>
    public bool OnFocus(bool focused)
    {
        unfocused = !focused;
        return Update();
    }

    private bool Update()
    {
        bool away = paused || unfocused;
        if (away == IsAway)
        {
            return false;
        }
        IsAway = away;
        return true;
    }
}
