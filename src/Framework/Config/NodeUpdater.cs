/*
 * Walks a patch tree and the object it targets side by side and writes through reflection. Update
 * finds the field for each key with NodeFields; a scalar goes to TrySet, a child tree to
 * UpdateField, which picks the array, list, dictionary or nested-object route. Those routes can
 * come back to Update through UpdatedElement, so control recurses as deep as the patch nests. Each
 * write runs in its own Try, so a patch may end up partly applied. There is no locking: the caller
 * must keep other threads off the target meanwhile.
 */
using System.Diagnostics.CodeAnalysis;
using System.Collections;
using System.Globalization;
using System.Reflection;

namespace Tessel.Config;

/// <summary>
/// Applies a patch tree to a live node in place: scalar keys overwrite the fields of the same name (JSON null
/// restores the field's default), child trees recurse, arrays and lists are updated element by element.
/// What cannot be applied is logged and skipped.
/// </summary>
internal static class NodeUpdater
{
    /// <summary>
    /// Fields are looked up on the target's runtime class, so a field declared as a base class
    /// still accepts keys of the derived one. A struct must be passed boxed, and the caller has to
    /// store the box back.
    /// </summary>
    public static void Update(object target, PropertyTree patch)
    {
        var type = target.GetType();
        foreach (var (key, scalar) in patch.properties)
        {
            // This key is no field, and an object updated in place keeps the class it has.
            if (key == ConfigValueReader.InstanceTypeKey)
            {
                continue;
            }
            var field = NodeFields.Find(type, key);
            if (field is null)
            {
                Log.WarningFormat("Could not find field `{0}` for object of type <{1}>", key, type.FullName);
                continue;
            }
            // The value is computed inside the lambda, so that a scalar that does not convert
            // fails within Try and costs only this key.
            TrySet(field, target, () => scalar.IsNull ? DefaultFieldValue(type, field) : ConfigValueReader.ReadScalar(scalar, field.FieldType, key));
        }
        foreach (var (key, child) in patch.propertyTrees)
        {
            var field = NodeFields.Find(type, key);
            if (field is null)
            {
                Log.WarningFormat("Could not find field `{0}` for object of type <{1}>", key, type.FullName);
                continue;
            }
            UpdateField(target, field, child);
        }
    }

    /// <summary>
    /// The patch's layout is tested first, then the field's type. Arrays, lists and dictionaries
    /// are changed in place and the field keeps its reference; only the last route assigns the
    /// field. A collection field that holds null is logged and left null, not created.
    /// </summary>
    private static void UpdateField(object target, FieldInfo field, PropertyTree patch)
    {
        var fieldType = field.FieldType;
        object? value = field.GetValue(target);
        var shape = ConfigValueReader.CollectionShape.Of(fieldType);
        if (patch.HasSequentialLayout)
        {
            if (fieldType.IsArray)
            {
                if (value is not Array array)
                {
                    Log.Error("Can't parse target sequential object to Array!");
                    return;
                }
                UpdateArray(array, fieldType.GetElementType()!, patch);
                return;
            }
            if (value is not IList list || shape is { IsDictionary: true })
            {
                Log.Error("Can't parse target sequential object to IList!");
                return;
            }
            UpdateList(list, shape?.Element ?? typeof(object), patch);
            return;
        }
        if (shape is { IsDictionary: true } || typeof(IDictionary).IsAssignableFrom(fieldType))
        {
            if (value is not IDictionary dictionary)
            {
                Log.ErrorFormat("Couldn't cast the object of type <{0}> to dictionary", fieldType.FullName);
                return;
            }
            if (shape is null || !ConfigValueReader.CollectionShape.IsSupportedKey(shape.Key!))
            {
                Log.ErrorFormat("Can't update contents in dictionary of type <{0}>. The key needs to be a string, enum, or a primitive", fieldType.FullName);
                return;
            }
            UpdateDictionary(dictionary, shape, patch);
            return;
        }
        // Storing the result is needed even when an existing object was updated: for a struct
        // field, GetValue returned a boxed copy, and the change would be lost without it.
        TrySet(field, target, () => UpdatedElement(value, fieldType, patch));
    }

    private static void UpdateArray(Array array, Type elementType, PropertyTree patch)
    {
        // Checked before the first write, so an array that is too short stays wholly unchanged.
        // The length is the highest index plus one: a patch with the single key "3" counts as 4
        // and is refused for an array of 3. A shorter patch leaves the remaining elements alone.
        if (patch.SequenceLength > array.Length)
        {
            Log.Error("Dynamic expansion of arrays is not supported through reflection. Array will not be updated!");
            return;
        }
        foreach (var (index, scalar, child) in Elements(patch))
        {
            Try(() => array.SetValue(ElementValue(array.GetValue(index), elementType, scalar, child), index));
        }
    }

    private static void UpdateList(IList list, Type elementType, PropertyTree patch)
    {
        // Elements yields scalars before trees, whatever their index, so sorting is needed for
        // appends to land in order: on a list of 2, a tree at "2" must be added before a scalar at
        // "3". The list is never shortened.
        foreach (var (index, scalar, child) in Elements(patch).OrderBy(static e => e.Index))
        {
            Try(() =>
            {
                if (index < list.Count)
                {
                    list[index] = ElementValue(list[index], elementType, scalar, child);
                }
                else
                {
                    list.Add(ConfigValueReader.ReadNode(scalar, child, elementType, index.ToString(CultureInfo.InvariantCulture)));
                }
            });
        }
    }

    private static void UpdateDictionary(IDictionary dictionary, ConfigValueReader.CollectionShape shape, PropertyTree patch)
    {
        foreach (string key in patch.properties.Keys.Concat(patch.propertyTrees.Keys))
        {
            Try(() =>
            {
                // Converted inside Try, so a key that fails to convert loses only its own entry.
                object typedKey = shape.ReadKey(key, key);
                patch.properties.TryGetValue(key, out var scalar);
                patch.propertyTrees.TryGetValue(key, out var child);
                // Null removes the entry here, whereas in arrays and lists it sets the element
                // type's default. This lets a CounterPatch, which records null for a key that was
                // absent, take an added entry out again.
                if (scalar is { IsNull: true })
                {
                    dictionary.Remove(typedKey);
                    return;
                }
                object? existing = dictionary.Contains(typedKey) ? dictionary[typedKey] : null;
                dictionary[typedKey] = ElementValue(existing, shape.Element, scalar, child);
            });
        }
    }

    /// <summary>The new value of one element: a scalar read afresh, or the existing object updated by the tree.</summary>
    private static object? ElementValue(object? existing, Type elementType, JsonProperty? scalar, PropertyTree? child)
    {
        // A child tree takes precedence; without one, a null scalar yields the default of the
        // element type.
        if (child is null)
        {
            return scalar is null || scalar.IsNull ? ConfigValueReader.DefaultOf(elementType) : ConfigValueReader.ReadScalar(scalar, elementType, string.Empty);
        }
        return UpdatedElement(existing, elementType, child);
    }

    private static object? UpdatedElement(object? existing, Type type, PropertyTree patch)
    {
        // With nothing to update, the value is built from the patch alone. The same holds for a
        // collection inside a collection: an inner list is replaced whole by the patch's elements,
        // not merged with the old ones.
        if (existing is null || ConfigValueReader.CollectionShape.Of(type) is not null)
        {
            return ConfigValueReader.ReadTree(patch, type, null, string.Empty);
        }
        // A struct arrives boxed: the box is updated and stored back by the caller.
        Update(existing, patch);
        return existing;
    }

    /// <summary>
    /// Yields each index with either a scalar or a child, the other being null. NumberStyles.None
    /// accepts digits only, so keys such as "-1" or " 1" are passed over without a log entry.
    /// </summary>
    private static IEnumerable<(int Index, JsonProperty? Scalar, PropertyTree? Child)> Elements(PropertyTree patch)
    {
        foreach (var (key, scalar) in patch.properties)
        {
            if (int.TryParse(key, NumberStyles.None, CultureInfo.InvariantCulture, out int index))
            {
                yield return (index, scalar, null);
            }
        }
        foreach (var (key, child) in patch.propertyTrees)
        {
            if (int.TryParse(key, NumberStyles.None, CultureInfo.InvariantCulture, out int index))
            {
                yield return (index, null, child);
            }
        }
    }

    /// <summary>The value the field has in a newly made object of the same class: what an absent key yields.</summary>
    [UnconditionalSuppressMessage("Trimming", "IL2067", Justification = "Configuration node classes are in the program's assemblies, which a native program keeps whole.")]
    private static object? DefaultFieldValue(Type owner, FieldInfo field)
    {
        // Makes a whole new object to read one field, so the constructor and field initialisers
        // run each time. For ConfigWarmUp.Node, a null patch on "none" therefore gives "kept", not
        // null. A class without a parameterless constructor, or whose constructor throws, falls
        // back to the default of the field's type.
        try
        {
            return field.GetValue(Activator.CreateInstance(owner, nonPublic: true));
        }
        catch (Exception ex) when (ex is MissingMethodException or TargetInvocationException or MemberAccessException)
        {
            return ConfigValueReader.DefaultOf(field.FieldType);
        }
    }

    private static void TrySet(FieldInfo field, object target, Func<object?> value) => Try(() => field.SetValue(target, value()));

    /// <summary>
    /// Only the listed exceptions are logged and swallowed; others reach the caller of Update and
    /// end the patch there, with earlier writes kept. A failure deeper in a nested object is caught
    /// by the inner Try, so the outer object is still stored.
    /// </summary>
    private static void Try(Action apply)
    {
        try
        {
            apply();
        }
        catch (Exception ex) when (ex is ConfigDeserializationException or FormatException or OverflowException or ArgumentException or InvalidCastException)
        {
            Log.ErrorFormat("Could not apply a configuration patch value: {0}", ex.Message);
        }
    }
}
