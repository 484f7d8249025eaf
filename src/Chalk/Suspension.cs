using Chalk.InputModel;

namespace Chalk;

/// <summary>
/// The game held still beneath a full-screen overlay (an advert), as a platform suspends an app beneath one. While
/// any suspension lasts, scaled time stands still (frames and unscaled time go on, so the overlay runs), the audio
/// listener is paused, the cursor is free and shown, and no reader finds a key, button, axis or pad control pressed
/// except the newest suspension through <see cref="GetKeyDown"/>; the UI still routes the pointer, so the overlay's
/// own widgets work. The game's time scale and listener pause are left alone: what it sets meanwhile (a reward
/// restarting time, a scene loaded beneath) is what runs once the last suspension has ended. Controls held as it
/// ends read as up until they are let go, so the key that closed the overlay does not reach the game.
/// </summary>
public sealed class Suspension
{
    private readonly Engine _engine;

    internal Suspension(Engine engine) => _engine = engine;

    public bool HasEnded { get; private set; }

    /// <summary>The key went down this frame; only for the newest live suspension (the overlay on top).</summary>
    public bool GetKeyDown(Key key) => !HasEnded && _engine.IsNewestSuspension(this) && _engine.Input.KeyPressed(key);

    /// <summary>Lets the game go on, once the last live suspension has ended. Ending twice does nothing.</summary>
    public void End()
    {
        if (HasEnded) return;
        HasEnded = true;
        _engine.Resume(this);
    }
}
