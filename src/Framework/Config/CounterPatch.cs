namespace Tessel.Config;

/// <summary>
/// The counter-patch of a patch: for every key the patch sets, the value it had before (taken from the first
/// source that has one), or JSON null when neither source had the key. Applying it undoes the patch.
/// </summary>
internal static class CounterPatch
{
    public static PropertyTree Of(PropertyTree patch, PropertyTree? first, PropertyTree? second)
    {
        var result = new PropertyTree(patch.HasSequentialLayout);
        foreach (var (key, child) in patch.propertyTrees)
        {
            var firstChild = Tree(first, key);
            var secondChild = Tree(second, key);
            if (firstChild is not null || secondChild is not null)
            {
                result.SetTree(key, Of(child, firstChild, secondChild));
            }
            else
            {
                result.SetProperty(key, Scalar(first, key) ?? Scalar(second, key) ?? JsonProperty.Null);
            }
        }
        foreach (string key in patch.properties.Keys)
        {
            if (Scalar(first, key) is { } fromFirst)
            {
                result.SetProperty(key, fromFirst);
            }
            else if (Tree(first, key) is { } firstTree)
            {
                result.SetTree(key, firstTree.Clone());
            }
            else if (Scalar(second, key) is { } fromSecond)
            {
                result.SetProperty(key, fromSecond);
            }
            else if (Tree(second, key) is { } secondTree)
            {
                result.SetTree(key, secondTree.Clone());
            }
            else
            {
                result.SetProperty(key, JsonProperty.Null);
            }
        }
        return result;
    }

    private static PropertyTree? Tree(PropertyTree? source, string key) =>
        source is not null && source.propertyTrees.TryGetValue(key, out var tree) ? tree : null;

    private static JsonProperty? Scalar(PropertyTree? source, string key) =>
        source is not null && source.properties.TryGetValue(key, out var value) ? value : null;
}
