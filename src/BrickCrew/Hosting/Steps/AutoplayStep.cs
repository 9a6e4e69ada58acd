using Game.Autoplay;
using Game.Flow;

namespace BrickCrew.Hosting.Steps;

/// <summary>Puts the autoplayer on the game when the options ask for it and the first scene is the game.</summary>
public sealed class AutoplayStep : IStartupStep
{
    public IDisposable? Start(StartupContext context)
    {
        if (context.Options.Autoplay && context.Options.Scene == GamePlayManager.GameSceneName)
        {
            Autoplayer.Attach(context.World);
        }
        return null;
    }
}
