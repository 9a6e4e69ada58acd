namespace Tessel.CrossPromo;

/// <summary>What the embedded square does after the player taps it.</summary>
public enum EmbeddedSquareBehaviourOnClick
{
    DoNothing = 0,
    ShowNextVideo = 1,
    Hide = 2,
}
