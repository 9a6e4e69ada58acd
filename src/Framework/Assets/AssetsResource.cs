namespace Tessel.Assets;

/// <summary>A configured resource: an identifier and its variants (or one default variant).</summary>
[Serializable]
public class AssetsResource
{
    public string identifier = string.Empty;

    /// <summary>The variant used when <see cref="variants"/> is empty.</summary>
    public AssetsResourceVariant defaultVariant = new();

    public List<AssetsResourceVariant> variants = [];

    public bool HasVariants => variants.Count > 0;

    /// <summary>
    /// The preferred variant: <see cref="defaultVariant"/> without variants, else the first variant (in this resource's
    /// order) whose identifier is among <paramref name="defaultVariants"/>.
    /// </summary>
    public AssetsResourceVariant GetVariant(IReadOnlyCollection<string> defaultVariants)
    {
        ArgumentNullException.ThrowIfNull(defaultVariants);
        if (!HasVariants)
        {
            return defaultVariant;
        }
        return variants.Find(v => defaultVariants.Contains(v.identifier))
            ?? throw new ArgumentException($"Resource with identifier \"{identifier}\" contains at least one variant. None from default variants were found. Use GetVariant with variantName instead.");
    }

    /// <summary>The variant of exactly that identifier.</summary>
    public AssetsResourceVariant GetVariant(string variantIdentifier) =>
        variants.Find(v => string.Equals(v.identifier, variantIdentifier, StringComparison.Ordinal))
        ?? throw new ArgumentException($"Variant with identifier \"{variantIdentifier}\" does not exist in \"{identifier}\" resource.");

    /// <summary>The variants a cache may hold for this resource: all of them, or the preferred one without variants.</summary>
    public IEnumerable<AssetsResourceVariant> CachedVariants => HasVariants ? variants : [defaultVariant];
}
