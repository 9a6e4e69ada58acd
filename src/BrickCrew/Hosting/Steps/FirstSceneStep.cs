using System.Runtime.CompilerServices;
using Tessel;
using Tessel.Assets;
using Tessel.Localization;
using Tessel.Localization.Internal;

namespace BrickCrew.Hosting.Steps;

/// <summary>
/// The framework's start-up around the first scene: the main thread is recorded and the framework prepared (its
/// configuration loaded and its services started) before the scene is built, then the scene is loaded. Undone by quitting the world
/// (the framework's frame host hears it and stops the services in reverse order) and forgetting the framework's
/// process-wide state, so that a later host in the same process starts it afresh.
/// </summary>
public sealed class FirstSceneStep : IStartupStep
{
    public IDisposable? Start(StartupContext context)
    {
        var world = context.World;
        var previousContext = SynchronizationContext.Current;
        var undo = new Teardown(() =>
        {
            world.Quit();
            FrameworkStartup.AfterQuit();
            AssetsServerAddress.Backend = null;
            LocalizationService.LanguageStore = null;
            SynchronizationContext.SetSynchronizationContext(previousContext);
        });
        try
        {
            // The player's choice of language lasts between runs, in the preferences; a language option replaces it.
            if (context.Options.Language is not null)
            {
                world.Services.Preferences.DeleteKey(LanguageProperty.PropertyName);
            }
            LocalizationService.LanguageStore = PreferencesLanguageStore.For(world.Services.Preferences);
            // "{backend}" in the "CoreAssets" server addresses stands for the back end this run talks to (none offline).
            AssetsServerAddress.Backend = context.BackendAddress;
            // The framework finds its services among the loaded assemblies: the SDK's crash-reporting and
            // push-messaging services are loaded before it starts them.
            RuntimeHelpers.RunClassConstructor(typeof(Sdk.QXSDKVersion).TypeHandle);
            FrameworkStartup.BeforeFirstScene(world);
            context.Options.BeforeFirstScene?.Invoke(world);
            // The framework starts here, at a known moment, not from the first label of the scene that asks for it.
            FrameworkStartup.Start(world);
            StartupTimes.Mark("FrameworkStartup.Start");
            world.LoadSceneImmediately(context.Options.Scene);
            StartupTimes.Mark("first scene built");
            FrameworkStartup.OnFirstSceneLoaded(world);
        }
        catch
        {
            undo.Dispose();
            throw;
        }
        return undo;
    }
}
