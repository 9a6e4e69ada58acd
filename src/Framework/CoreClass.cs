/*
 * Uses reflection to reject, with an ArgumentException, a host class lacking a public static
 * Config property; Core runs it on itself while preparing.
 */
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Reflection;

namespace Tessel;

/// <summary>Checks that a class can act as the framework host.</summary>
internal static class CoreClass
{
    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "Classes named in configuration or found by scanning are in the program's assemblies, which a native program keeps whole.")]
    public static void Validate(Type coreClass)
    {
        // These flags do not find static members inherited from a base class, so the class must
        // declare the property itself.
        var property = coreClass.GetProperty("Config", BindingFlags.Public | BindingFlags.Static);
        if (property is null)
        {
            throw new ArgumentException(string.Format(CultureInfo.InvariantCulture,
                "Type '{0}' does not contain public static Config property and as such is not fit to be treated as 'Core' class.", coreClass.FullName));
        }
    }
}
