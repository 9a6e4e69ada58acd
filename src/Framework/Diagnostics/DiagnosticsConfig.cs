using Tessel.Config;

namespace Tessel.Diagnostics;

/// <summary>The configuration node "diagnostics".</summary>
public sealed class DiagnosticsConfig : ConfigNode
{
    public const string NodeKey = "diagnostics";

    /// <summary>Whether <see cref="Exceptions.Throw"/> throws (true) or only reports (false).</summary>
    public bool throwExceptions = true;
}
