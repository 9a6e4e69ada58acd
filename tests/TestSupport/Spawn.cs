/*
 * Creates objects through a template whose builder adds and configures the component, so that
 * tests can observe callbacks from the very first one.
 */
using Platform.Scene;

namespace TestSupport;

public static class Spawn
{
    /// <summary>Creates an object with one component, set up before its creation callback runs.</summary>
    public static T One<T>(World world, string name, Action<T>? setup = null, Transform? parent = null) where T : Component, new()
    {
        T? component = null;
        var template = new ObjectTemplate(name, w =>
        {
            var go = w.CreateObject(name, parent);
            component = go.AddComponent<T>();
            setup?.Invoke(component);
            return go;
        });
        // Runs the builder above before returning, which is what fills component.
        world.Instantiate(template);
        return component!;
    }

    public static RecordingComponent Recording(World world, Recorder recorder, string label, Transform? parent = null) =>
        One<RecordingComponent>(world, label, c =>
        {
            // Set before Awake, since RecordingComponent silently drops callbacks while its
            // Recorder is null.
            c.Recorder = recorder;
            c.Label = label;
        }, parent);
}
