using System.Globalization;

namespace Tessel.FilteredLogger;

/// <summary>
/// A message whose formatting is put off until an output accepts it: the format text and up to three single
/// arguments, or an argument array when <see cref="argsCount"/> is <see cref="ParametersArgsCount"/>.
/// </summary>
public readonly struct MessageArgs
{
    /// <summary>The argument count meaning "the arguments are in <see cref="parameters"/>".</summary>
    public const short ParametersArgsCount = short.MaxValue;

    public readonly string format;
    public readonly object? arg1;
    public readonly object? arg2;
    public readonly object? arg3;
    public readonly short argsCount;
    public readonly object?[]? parameters;

    public MessageArgs(string format)
    {
        this.format = format;
        argsCount = 0;
    }

    public MessageArgs(string format, object? arg1)
    {
        this.format = format;
        this.arg1 = arg1;
        argsCount = 1;
    }

    public MessageArgs(string format, object? arg1, object? arg2)
    {
        this.format = format;
        this.arg1 = arg1;
        this.arg2 = arg2;
        argsCount = 2;
    }

    public MessageArgs(string format, object? arg1, object? arg2, object? arg3)
    {
        this.format = format;
        this.arg1 = arg1;
        this.arg2 = arg2;
        this.arg3 = arg3;
        argsCount = 3;
    }

    public MessageArgs(string format, object?[]? parameters)
    {
        this.format = format;
        this.parameters = parameters;
        argsCount = ParametersArgsCount;
    }

    /// <summary>Formats the message now (composite format, current culture).</summary>
    public string GetMessage()
    {
        var culture = CultureInfo.CurrentCulture;
        return argsCount switch
        {
            0 => format,
            1 => string.Format(culture, format, arg1),
            2 => string.Format(culture, format, arg1, arg2),
            3 => string.Format(culture, format, arg1, arg2, arg3),
            ParametersArgsCount => string.Format(culture, format, parameters ?? []),
            _ => format,
        };
    }

    public override string ToString() => GetMessage();
}
