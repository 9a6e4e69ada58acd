using Tessel.Config;
using Tessel.Utility;

namespace Tessel;

/// <summary>
/// The framework's single way of raising an error: thrown when the diagnostics flag "throwExceptions" is set,
/// otherwise reported (<see cref="WouldThrow"/> and the engine's error log) while the caller carries on.
/// </summary>
public static class Exceptions
{
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE1006", Justification = "The framework's published name for this constant.")]
    public const string throwExceptionsPropertyPath = "throwExceptions";

    internal const string NotThrownPrefix = "Exception has not been thrown! ";

    private static readonly object Gate = new();
    private static PropertyTree? diagnosticsTree;
    private static JsonProperty? throwExceptionsProperty;
    private static volatile bool throwExceptions;

    /// <summary>Raised with every exception that was reported instead of thrown.</summary>
    public static event Action<Exception>? WouldThrow;

    /// <summary>Whether <see cref="Throw"/> throws; false until <see cref="Initialize"/> runs.</summary>
    public static bool ThrowExceptions => throwExceptions;

    /// <summary>
    /// Follows the "diagnostics" subtree: its text property "throwExceptions" (default "true") sets the flag, now and
    /// whenever the subtree changes. Without a subtree the flag is true.
    /// </summary>
    public static void Initialize(PropertyTree? diagnostics)
    {
        lock (Gate)
        {
            if (diagnosticsTree is not null)
            {
                diagnosticsTree.ObjectChanged -= OnDiagnosticsChanged;
            }
            diagnosticsTree = diagnostics;
            if (diagnostics is not null)
            {
                diagnostics.ObjectChanged += OnDiagnosticsChanged;
            }
            ReadFlag();
        }
    }

    public static void Throw(Exception exception)
    {
        ArgumentNullException.ThrowIfNull(exception);
        if (throwExceptions)
        {
            throw exception;
        }
        WouldThrow?.Invoke(exception);
        RuntimeAccess.EngineError(NotThrownPrefix + exception);
    }

    /// <summary>Back to the state before initialisation (for tests).</summary>
    internal static void Reset()
    {
        lock (Gate)
        {
            if (diagnosticsTree is not null)
            {
                diagnosticsTree.ObjectChanged -= OnDiagnosticsChanged;
            }
            diagnosticsTree = null;
            throwExceptionsProperty = null;
            throwExceptions = false;
        }
    }

    private static void OnDiagnosticsChanged(PropertyTree tree)
    {
        lock (Gate)
        {
            ReadFlag();
        }
    }

    private static void ReadFlag()
    {
        throwExceptionsProperty = null;
        diagnosticsTree?.properties.TryGetValue(throwExceptionsPropertyPath, out throwExceptionsProperty);
        string text = throwExceptionsProperty is { IsNull: false } property ? property.Value : "true";
        throwExceptions = !bool.TryParse(text, out bool value) || value;
    }
}
