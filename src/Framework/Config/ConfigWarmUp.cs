namespace Tessel.Config;

/// <summary>
/// Reads a small configuration holding every kind of value the reader handles (text, flags, numbers, an enumeration,
/// lists, an array of objects, a nested object, a dictionary) into a throwaway node, on the calling thread. Run on the
/// thread pool while the program's start-up builds the world, it has the parser's and the reader's code compiled by the
/// time the main thread loads the real configuration and the services read their nodes. It touches no shared state
/// and logs nothing.
/// </summary>
internal static class ConfigWarmUp
{
    internal const string NodeKey = "warmUp";

    private const string Text = """
        {
          "warmUp": {
            "text": "a", "flag": true, "whole": 3, "fraction": 0.5, "kind": "Second", "none": null,
            "names": ["a", "b"], "rows": [{ "text": "b", "flag": false }], "inner": { "text": "c", "flag": true },
            "byName": { "a": 1 }
          }
        }
        """;

    /// <summary>The node read from the warm-up text.</summary>
    internal static Node Run() => new Config(PropertyTree.Parse(Text)).GetDeserializedPropertyTree<Node>(NodeKey);

    internal enum Kind
    {
        First,
        Second,
    }

    internal sealed class Node : ConfigNode
    {
        public string text = string.Empty;
        public bool flag;
        public int whole;
        public float fraction;
        public Kind kind;
        public string? none = "kept";
        public List<string> names = [];
        public Row[] rows = [];
        public Row inner = new();
        public Dictionary<string, int> byName = [];
    }

    internal sealed class Row
    {
        public string text = string.Empty;
        public bool flag;
    }
}
