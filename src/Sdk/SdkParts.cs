using System.Diagnostics.CodeAnalysis;
using Platform.Scene;
using Sdk.Logging;
using Tessel.Utility;

namespace Sdk;

/// <summary>
/// Finds the component classes of the SDK's pluggable parts (mechanisms, ad providers) in the application: a part
/// is the first component class that implements the part's interface, or, for providers, the component class of
/// the given name. A part the build does not contain is logged once and the facade goes on without it.
/// </summary>
internal static class SdkParts
{
    private static readonly HashSet<string> Reported = new(StringComparer.Ordinal);

    /// <summary>Creates a child object <paramref name="objectName"/> of <paramref name="parent"/> with the part's component, or none when the build has no such part.</summary>
    [UnconditionalSuppressMessage("Trimming", "IL2072", Justification = "The class is a component class, whose constructor Component keeps.")]
    public static T? Create<T>(GameObject parent, string objectName, string? className = null) where T : class
    {
        var type = AssemblyScanner.ApplicationTypes().FirstOrDefault(candidate =>
            typeof(Component).IsAssignableFrom(candidate) && typeof(T).IsAssignableFrom(candidate) && !candidate.IsAbstract
            && (className is null || candidate.Name == className));
        if (type is null)
        {
            if (Reported.Add(objectName))
            {
                SdkLog.Warning($"QXSDK :: {objectName} is not part of this build ({typeof(T).Name} has no component); the facade goes on without it.");
            }
            return null;
        }
        var child = parent.World.CreateObject(objectName, parent.Transform);
        return child.AddComponent(type) as T;
    }

    internal static void Reset() => Reported.Clear();
}
