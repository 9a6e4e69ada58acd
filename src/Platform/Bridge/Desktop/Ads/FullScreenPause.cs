using Platform.Scene;

namespace Platform.Bridge.Desktop.Ads;

/// <summary>
/// A full-screen ad takes the screen as the phone's ad activity does: the application goes to the background (every
/// pause callback runs, the preferences are saved) and the game's clock stops; closing it brings the game back.
/// </summary>
internal sealed class FullScreenPause
{
    private readonly World _world;
    private float? _timeScale;

    public FullScreenPause(World world) => _world = world;

    public bool IsActive => _timeScale is not null;

    public void Begin()
    {
        if (IsActive)
        {
            return;
        }
        _timeScale = _world.Time.TimeScale;
        _world.Time.TimeScale = 0f;
        _world.SetPaused(true);
    }

    public void End()
    {
        if (_timeScale is not { } scale)
        {
            return;
        }
        _timeScale = null;
        _world.Time.TimeScale = scale;
        _world.SetPaused(false);
    }
}
