using Game.State;
using Platform.Scene;

namespace Game.Bricks;

/// <summary>The game's one way to play haptic patterns, honouring the player's vibration switch.</summary>
public sealed class HapticManager : Component
{
    private static readonly string[] PatternNames = Enum.GetNames<HapticType>();

    /// <summary>Earliest time of the next haptic from <see cref="GenerateHapticWithInterval"/>.</summary>
    public float nextTimeToHaptic;

    public static HapticManager? Instance => Singleton<HapticManager>.Instance;

    /// <summary>Plays <paramref name="type"/> when vibration is on.</summary>
    public void GenerateHaptic(HapticType type)
    {
        if (!DataManager.Vibration)
        {
            return;
        }
        World.Services.Haptics.Play(PatternNames[(int)type]);
    }

    /// <summary>Plays a medium impact when vibration is on and at least <paramref name="interval"/> seconds passed since the last one.</summary>
    public void GenerateHapticWithInterval(float interval)
    {
        if (!DataManager.Vibration || Time.Time < nextTimeToHaptic)
        {
            return;
        }
        nextTimeToHaptic = Time.Time + interval;
        World.Services.Haptics.Play(PatternNames[(int)HapticType.MediumImpact]);
    }

    protected override void Awake()
    {
        if (Singleton<HapticManager>.Register(this, DuplicateRemoval.Object))
        {
            World.DontDestroyOnLoad(GameObject);
        }
    }
}
