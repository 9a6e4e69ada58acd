using System.Buffers;
using System.Runtime.InteropServices;
using System.Text;
using Platform.Logging;

namespace Platform.Text;

/// <summary>
/// The bidirectional converter over GNU FriBidi (libfribidi.so.0), called through <c>fribidi_log2vis</c> with
/// UTF-32 text: the algorithm of Unicode's annex 9 including brackets, Arabic joining and shaping into presentation
/// forms (with the lam-alef ligatures), and mirroring. The library is looked up on first use under the names
/// "libfribidi.so.0" and "fribidi"; a machine without it logs one error and gets its text back unconverted.
/// Thread-safe: every call works in its own buffers.
/// </summary>
public sealed unsafe class FriBidiConverter : IBidiConverter
{
    public static readonly IReadOnlyList<string> DefaultLibraryNames = ["libfribidi.so.0", "fribidi"];

    // FriBidiParType values (fribidi-bidi-types.h).
    private const uint ParagraphLeftToRight = 0x110;
    private const uint ParagraphRightToLeft = 0x111;
    private const uint ParagraphNeutral = 0x40;

    // What the ligature shaping leaves in the place of the second letter of a ligature.
    private const uint ShapingFill = 0xFEFF;

    // Below this every character is left-to-right or neutral and none is a bidirectional control, so a line without
    // a right-to-left base direction comes back as it is.
    private const char FirstRightToLeftBlock = '\u0590';

    private const int StackLimit = 256;

    private readonly IReadOnlyList<string> _libraryNames;
    private readonly LogStream? _log;
    private readonly Lazy<nint> _log2vis;

    public FriBidiConverter(LogStream? log = null)
        : this(log, DefaultLibraryNames)
    {
    }

    /// <summary>A converter that looks the library up under the given names, in order.</summary>
    public FriBidiConverter(LogStream? log, IReadOnlyList<string> libraryNames)
    {
        this._log = log;
        this._libraryNames = libraryNames;
        _log2vis = new Lazy<nint>(LoadLibrary, LazyThreadSafetyMode.ExecutionAndPublication);
    }

    public bool IsAvailable => _log2vis.Value != 0;

    public string ToVisual(string logical, BidiDirection baseDirection)
    {
        ArgumentNullException.ThrowIfNull(logical);
        int lone = MalformedTextException.FindLoneSurrogate(logical);
        if (lone >= 0)
        {
            throw new MalformedTextException(logical, lone);
        }
        if (logical.Length == 0 || (baseDirection != BidiDirection.RightToLeft && !NeedsConversion(logical)) || !IsAvailable)
        {
            return logical;
        }
        var visual = new StringBuilder(logical.Length);
        int start = 0;
        while (start <= logical.Length)
        {
            int end = logical.AsSpan(start).IndexOfAny('\r', '\n');
            end = end < 0 ? logical.Length : start + end;
            AppendLine(visual, logical, start, end - start, baseDirection);
            if (end == logical.Length)
            {
                break;
            }
            int breakLength = logical[end] == '\r' && end + 1 < logical.Length && logical[end + 1] == '\n' ? 2 : 1;
            visual.Append(logical, end, breakLength);
            start = end + breakLength;
        }
        return visual.ToString();
    }

    private static bool NeedsConversion(ReadOnlySpan<char> text) => text.ContainsAnyInRange(FirstRightToLeftBlock, char.MaxValue);

    private void AppendLine(StringBuilder visual, string text, int start, int length, BidiDirection baseDirection)
    {
        var line = text.AsSpan(start, length);
        if (line.Length == 0 || (baseDirection != BidiDirection.RightToLeft && !NeedsConversion(line)))
        {
            visual.Append(line);
            return;
        }
        uint[]? rented = null;
        int[]? rentedPositions = null;
        Span<uint> buffer = line.Length * 2 <= StackLimit ? stackalloc uint[line.Length * 2] : (rented = ArrayPool<uint>.Shared.Rent(line.Length * 2));
        Span<int> positions = line.Length <= StackLimit ? stackalloc int[line.Length] : (rentedPositions = ArrayPool<int>.Shared.Rent(line.Length));
        try
        {
            var input = buffer[..line.Length];
            int count = 0;
            foreach (var rune in line.EnumerateRunes())
            {
                input[count++] = (uint)rune.Value;
            }
            input = input[..count];
            var output = buffer.Slice(line.Length, count);
            uint direction = baseDirection switch
            {
                BidiDirection.LeftToRight => ParagraphLeftToRight,
                BidiDirection.RightToLeft => ParagraphRightToLeft,
                _ => ParagraphNeutral,
            };
            var function = (delegate* unmanaged[Cdecl]<uint*, int, uint*, uint*, int*, int*, sbyte*, sbyte>)_log2vis.Value;
            sbyte result;
            fixed (uint* inputPointer = input)
            fixed (uint* outputPointer = output)
            fixed (int* visualToLogical = positions)
            {
                result = function(inputPointer, count, &direction, outputPointer, null, visualToLogical, null);
            }
            if (result == 0)
            {
                _log?.Error($"FriBidi could not convert a line of {count} characters; it is shown unconverted.");
                visual.Append(line);
                return;
            }
            for (int i = 0; i < count; i++)
            {
                uint codePoint = output[i];
                int origin = positions[i];
                if (codePoint == ShapingFill && (uint)origin < (uint)count && input[origin] != ShapingFill)
                {
                    continue;
                }
                visual.Append(new Rune(codePoint));
            }
        }
        finally
        {
            if (rented is not null)
            {
                ArrayPool<uint>.Shared.Return(rented);
            }
            if (rentedPositions is not null)
            {
                ArrayPool<int>.Shared.Return(rentedPositions);
            }
        }
    }

    private nint LoadLibrary()
    {
        foreach (string name in _libraryNames)
        {
            if (NativeLibrary.TryLoad(name, out nint handle) ||
                NativeLibrary.TryLoad(name, typeof(FriBidiConverter).Assembly, DllImportSearchPath.SafeDirectories | DllImportSearchPath.System32, out handle))
            {
                if (NativeLibrary.TryGetExport(handle, "fribidi_log2vis", out nint function))
                {
                    return function;
                }
                _log?.Error($"The library '{name}' has no function fribidi_log2vis; right-to-left text is shown unconverted.");
                return 0;
            }
        }
        _log?.Error($"GNU FriBidi was not found (tried {string.Join(", ", _libraryNames)}); right-to-left text is shown unconverted. Install the package libfribidi0.");
        return 0;
    }
}
