namespace Fuzz;

/// <summary>
/// One reader of outside input under the fuzzer: its real samples, and one call that feeds it an input the way the
/// program does. A reader that lands later (remote-configuration answers, back-end answers, cache metadata, the
/// property-list configuration) becomes one more class like this, listed in <see cref="Targets.All"/>.
/// </summary>
public interface IFuzzTarget
{
    /// <summary>The name given on the command line.</summary>
    string Name { get; }

    /// <summary>The real samples mutation starts from (the shipped files, saves as the game writes them).</summary>
    IReadOnlyList<byte[]> Seeds { get; }

    /// <summary>Feeds one input to the reader. Any exception it lets out, other than <see cref="IsRefusal"/>, is a crash.</summary>
    void Run(byte[] input);

    /// <summary>True for the exception the reader's contract uses to refuse bad input (none for readers that never throw).</summary>
    bool IsRefusal(Exception exception);
}
