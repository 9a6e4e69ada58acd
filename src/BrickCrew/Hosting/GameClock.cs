namespace BrickCrew.Hosting;

/// <summary>How the world's clock runs.</summary>
public enum GameClock
{
    /// <summary>Every frame lasts <see cref="GameHostOptions.FrameTime"/>: the same run gives the same result.</summary>
    FixedStep,

    /// <summary>The wall clock, a long frame capped at 1/3 s: what the player's window uses.</summary>
    Real,
}
