using Platform.Scene;

namespace Game.Flow;

/// <summary>Process-wide settings holder: the frame rate and the screen that never sleeps.</summary>
public sealed class GameManager : Component
{
    /// <summary>The platform's screen-sleep value for "never sleep".</summary>
    public const int NeverSleep = -1;

    public static GameManager? Instance => Singleton<GameManager>.Instance;

    protected override void Awake()
    {
        if (!Singleton<GameManager>.Register(this, DuplicateRemoval.Component))
        {
            return;
        }
        World.DontDestroyOnLoad(GameObject);
        Time.TargetFrameRate = 60;
        Time.SleepTimeout = NeverSleep;
    }
}
