namespace Tessel.Localization;

/// <summary>Whether a label may break its text into more lines to make it fit.</summary>
public enum WrapMode
{
    NotAllowed = 0,
    Allowed = 1,
}
