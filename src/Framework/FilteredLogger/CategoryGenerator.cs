using System.Diagnostics.CodeAnalysis;
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Tessel.FilteredLogger;

/// <summary>
/// Categories of a message taken from its caller: for <c>Tessel.Privacy.ConsentService.GetConsentStatus</c> they are
/// "Tessel", "Tessel.Privacy", "Tessel.Privacy.ConsentService" and "Tessel.Privacy.ConsentService.GetConsentStatus";
/// for a class without namespace only the class name.
/// </summary>
internal static class CategoryGenerator
{
    private static readonly ConcurrentDictionary<MethodBase, IReadOnlyList<string>?> ByCaller = new();

    /// <summary>The categories of the innermost caller outside the logger; the same list for every call from one method.</summary>
    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = "The callers are methods of the program's assemblies, which a native program keeps whole with their metadata.")]
    public static IReadOnlyList<string>? FromCallStack(string logClassName, string loggerClassName)
    {
        var trace = new StackTrace(1, false);
        for (int i = 0; i < trace.FrameCount; i++)
        {
            var method = trace.GetFrame(i)?.GetMethod();
            var type = method?.DeclaringType;
            if (method is null || type is null || type == typeof(CategoryGenerator))
            {
                continue;
            }
            if (ByCaller.TryGetValue(method, out var known))
            {
                if (known is null)
                {
                    continue;
                }
                return known;
            }
            var (owner, methodName) = SourceOf(type, method);
            string? fullName = owner.FullName;
            if (fullName == logClassName || fullName == loggerClassName)
            {
                ByCaller.TryAdd(method, null);
                continue;
            }
            var categories = ForMember(owner, methodName);
            ByCaller.TryAdd(method, categories);
            return categories;
        }
        return null;
    }

    /// <summary>The categories of a method <paramref name="methodName"/> of <paramref name="type"/>.</summary>
    public static List<string> ForMember(Type type, string methodName)
    {
        string name = TypeName(type) + "." + methodName;
        string? ns = type.Namespace;
        if (string.IsNullOrEmpty(ns))
        {
            return [TypeName(type)];
        }
        string full = ns + "." + name;
        var result = new List<string>(4);
        for (int dot = full.IndexOf('.'); dot >= 0; dot = full.IndexOf('.', dot + 1))
        {
            result.Add(full[..dot]);
        }
        result.Add(full);
        return result;
    }

    /// <summary>The class name, without a generic arity suffix such as "`1".</summary>
    private static string TypeName(Type type)
    {
        string name = type.Name;
        int tick = name.IndexOf('`');
        return tick >= 0 ? name[..tick] : name;
    }

    /// <summary>
    /// Lambdas, iterators and async methods run in classes the compiler made; the category is that of the method
    /// the developer wrote, in the class that holds it.
    /// </summary>
    private static (Type Owner, string Method) SourceOf(Type type, MethodBase method)
    {
        string methodName = method.Name;
        var owner = type;
        while (owner.DeclaringType is not null && IsCompilerGenerated(owner))
        {
            methodName = OriginalName(owner.Name) ?? methodName;
            owner = owner.DeclaringType;
        }
        return (owner, OriginalName(methodName) ?? methodName);
    }

    private static bool IsCompilerGenerated(Type type) =>
        type.Name.StartsWith('<') || type.IsDefined(typeof(CompilerGeneratedAttribute), false);

    /// <summary>"Load" from compiler names such as "&lt;Load&gt;d__4" or "&lt;Load&gt;b__0"; none for ordinary names.</summary>
    private static string? OriginalName(string generated)
    {
        if (!generated.StartsWith('<'))
        {
            return null;
        }
        int end = generated.IndexOf('>');
        return end > 1 ? generated[1..end] : null;
    }
}
