/*
 * Supplies config nodes whose fields range over numbers, enums, a list, an array, a dictionary, a
 * nested class and a struct, mostly with non-default initial values so that an untouched field can
 * be told from one that was reset.
 */
using Tessel.Config;
using Tessel.FilteredLogger;

namespace Framework.Tests.Config;

public enum Flavour
{
    Plain,
    Sweet,
    Sour,
}

public class Topping
{
    public string name = "none";
    public int grams;
}

/// <summary>
/// Lets SampleNode.topping hold an object whose runtime type differs from the declared one.
/// </summary>
public sealed class Sprinkles : Topping
{
    public string colour = "all";
}

public struct Window
{
    public int from;
    public int to;
}

public sealed class SampleNode : ConfigNode
{
    public string title = "default title";
    public int count = 3;
    public uint big;
    public float ratio = 0.5f;
    public bool enabled = true;
    public Flavour flavour = Flavour.Plain;
    public Severity mask = Severity.Info;
    public List<string> tags = ["a"];
    public int[] slots = [1, 2, 3];
    public Dictionary<string, int> limits = [];
    public Topping topping = new();
    public Window window = new() { from = 1, to = 2 };

    [FormerlySerializedAs("oldLabel")]
    public string label = "label";

    [NonSerialized]
    public string runtimeOnly = "kept";

    /// <summary>
    /// Goes up by one per Validate call, so a test can count them.
    /// </summary>
    public int validations;

    public override void Validate() => validations++;
}

public sealed class OtherNode : ConfigNode
{
    public string title = "other";
}
