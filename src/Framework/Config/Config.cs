/*
 * Hands out typed configuration nodes and keeps them in step with patches.
 * GetDeserializedPropertyTree finds the subtree for a key, then returns its live node, reads a new
 * one or falls back to DefaultNode; two dictionaries remember the nodes, by subtree and by key and
 * type. Update changes the root first, then the nodes, then notifies them, and last drops entries
 * of collected nodes. Nothing here locks, so calls must not overlap.
 */
using System.Diagnostics.CodeAnalysis;

namespace Tessel.Config;

/// <summary>
/// The whole configuration: the root tree, and the typed nodes handed out for its subtrees (held weakly, so a
/// node lives as long as a service keeps it). A patch merged with <see cref="Update"/> reaches live nodes in place.
/// </summary>
public class Config
{
    /// <summary>
    /// Compared by reference, so two subtrees with equal content are separate entries.
    /// </summary>
    private readonly Dictionary<PropertyTree, CachedNode> deserializedObjectsReferences = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Nodes holding defaults for a missing or unreadable subtree; the type is in the key, so one
    /// path can have a default node for each type requested.
    /// </summary>
    private readonly Dictionary<(string Key, Type Type), WeakReference<ConfigNode>> defaultObjectsReferences = [];

    public Config()
        : this(new PropertyTree())
    {
    }

    public Config(PropertyTree root)
    {
        Root = root ?? throw new ArgumentNullException(nameof(root));
    }

    public PropertyTree Root { get; }

    public bool IsEmpty => Root.IsEmpty;

    /// <summary>The node of type <typeparamref name="T"/> for the '/' path <paramref name="key"/>; its defaults when the key is missing or unreadable.</summary>
    public T GetDeserializedPropertyTree<T>(string key) where T : ConfigNode, new() => (T)GetDeserializedPropertyTree(typeof(T), key);

    public ConfigNode GetDeserializedPropertyTree(Type type, string key)
    {
        ArgumentNullException.ThrowIfNull(type);
        ArgumentNullException.ThrowIfNull(key);
        if (!typeof(ConfigNode).IsAssignableFrom(type))
        {
            throw new ArgumentException($"{type.FullName} is not a configuration node.", nameof(type));
        }
        // With '/' as separator, "/a/b/" and "a/b" become the same key and share a default node.
        key = Normalize(key);
        var tree = Root.GetTree(key);
        if (tree is null)
        {
            return DefaultNode(type, key, logMissing: true);
        }
        // For a collected node TryGetTarget fails, and the code below reads the subtree again and
        // replaces the entry.
        if (deserializedObjectsReferences.TryGetValue(tree, out var cached) && cached.Node.TryGetTarget(out var live))
        {
            if (type.IsInstanceOfType(live))
            {
                return live;
            }
            Log.ErrorFormat(
                "Requested property tree as type '{0}' is incompatible with instance cache (type '{1}'). This error might be caused because an incorrect type or property tree key was selected for getting a deserialized property tree from Config.",
                type.FullName, live.GetType().FullName);
            return Deserialize(tree, type, key) ?? DefaultNode(type, key, logMissing: false);
        }
        var node = Deserialize(tree, type, key);
        if (node is null)
        {
            // An unreadable subtree gets no entry, so the next request tries to read it again.
            return DefaultNode(type, key, logMissing: false);
        }
        deserializedObjectsReferences[tree] = new CachedNode(new WeakReference<ConfigNode>(node), key);
        return node;
    }

    /// <summary>Merges a patch into the tree and into every live node it concerns.</summary>
    public virtual void Update(PropertyTree patch)
    {
        ArgumentNullException.ThrowIfNull(patch);
        // Must come first: the lookup of new subtrees further down needs the patch already in the
        // root.
        Root.Update(patch);
        var updated = new List<ConfigNode>();
        foreach (var (_, entry) in deserializedObjectsReferences)
        {
            // Passes over nodes that were collected, that decline external updates, or whose key
            // the patch lacks: a patch holding only "a" leaves the node of "b" alone.
            if (entry.Node.TryGetTarget(out var node) && node.WantsExternalUpdates && PatchFor(patch, entry.Key) is { } part)
            {
                NodeUpdater.Update(node, part);
                updated.Add(node);
            }
        }
        foreach (var (entryKey, reference) in defaultObjectsReferences.ToList())
        {
            string key = entryKey.Key;
            if (!reference.TryGetTarget(out var node) || !node.WantsExternalUpdates || PatchFor(patch, key) is not { } part)
            {
                continue;
            }
            // The key exists now: the default node becomes the node of the new subtree.
            NodeUpdater.Update(node, part);
            updated.Add(node);
            defaultObjectsReferences.Remove(entryKey);
            // An entry already present stays, so of two default nodes of different types under one
            // key, the first one moved gets it.
            if (Root.GetTree(key) is { } tree && !deserializedObjectsReferences.ContainsKey(tree))
            {
                deserializedObjectsReferences[tree] = new CachedNode(new WeakReference<ConfigNode>(node), key);
            }
        }
        // Waits until both loops are through, so a handler that reads another patched node sees
        // its new values.
        foreach (var node in updated)
        {
            node.OnContentExternallyUpdated();
        }
        // Unlike the call above, this one also reaches nodes the patch did not touch.
        foreach (var node in LiveNodes())
        {
            node.OnOwnerContainerUpdated();
        }
        Prune();
    }

    /// <summary>Every node handed out that is still alive.</summary>
    public IEnumerable<ConfigNode> LiveNodes()
    {
        var seen = new HashSet<ConfigNode>(ReferenceEqualityComparer.Instance);
        foreach (var entry in deserializedObjectsReferences.Values)
        {
            if (entry.Node.TryGetTarget(out var node) && seen.Add(node))
            {
                yield return node;
            }
        }
        foreach (var reference in defaultObjectsReferences.Values)
        {
            if (reference.TryGetTarget(out var node) && seen.Add(node))
            {
                yield return node;
            }
        }
    }

    private static string Normalize(string key) => key.Trim(PropertyTree.ConfigTreeSeparatorChar);

    /// <summary>
    /// The empty key means the root, whose node takes the whole patch.
    /// </summary>
    private static PropertyTree? PatchFor(PropertyTree patch, string key) => key.Length == 0 ? patch : patch.GetTree(key);

    /// <summary>
    /// Reuses the live default node of this key and type, so repeated requests get the same object
    /// and the missing key is logged only when a node is made.
    /// </summary>
    [UnconditionalSuppressMessage("Trimming", "IL2067", Justification = "Configuration node classes are in the program's assemblies, which a native program keeps whole.")]
    private ConfigNode DefaultNode(Type type, string key, bool logMissing)
    {
        if (defaultObjectsReferences.TryGetValue((key, type), out var reference) && reference.TryGetTarget(out var existing))
        {
            return existing;
        }
        if (logMissing)
        {
            Log.InfoFormat("Could not find property tree data under {0}. Defaulting values!", key);
        }
        var node = (ConfigNode)Activator.CreateInstance(type, nonPublic: true)!;
        node.SetKey(key);
        defaultObjectsReferences[(key, type)] = new WeakReference<ConfigNode>(node);
        return node;
    }

    /// <summary>
    /// Builds the node in a fixed order, with the version upgrade before Validate so that upgraded
    /// values are the ones checked. An exception is logged and gives null, which sends the caller
    /// to DefaultNode; OutOfMemoryException passes through.
    /// </summary>
    private ConfigNode? Deserialize(PropertyTree tree, Type type, string key)
    {
        try
        {
            var node = (ConfigNode)ConfigValueReader.ReadObject(tree, type, key);
            node.SetKey(key);
            node.OnDeserialization(this);
            (node as IVersionedConfigNode)?.UpgradeVersion();
            node.Validate();
            return node;
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            // The file and the reason, not the stack: the reader's message names the field and the value.
            Log.ErrorFormat("Error while deserializing config for key {0}:\n{1}\n{2}\n{3}. Defaulting values", key, ConfigTools.RelativeConfigPath, ex.Message, ex.GetType().Name);
            return null;
        }
    }

    /// <summary>
    /// Without this, entries of collected nodes would pile up, and those in the first dictionary
    /// would keep their subtrees alive as keys.
    /// </summary>
    private void Prune()
    {
        foreach (var tree in deserializedObjectsReferences.Where(static e => !e.Value.Node.TryGetTarget(out _)).Select(static e => e.Key).ToList())
        {
            deserializedObjectsReferences.Remove(tree);
        }
        foreach (var key in defaultObjectsReferences.Where(static e => !e.Value.TryGetTarget(out _)).Select(static e => e.Key).ToList())
        {
            defaultObjectsReferences.Remove(key);
        }
    }

    /// <summary>
    /// The path is kept because Update looks up a patch's part by key, not by subtree.
    /// </summary>
    private readonly record struct CachedNode(WeakReference<ConfigNode> Node, string Key);
}
