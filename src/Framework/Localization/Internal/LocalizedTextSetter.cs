using Tessel.Config;
using Tessel.Utility;

namespace Tessel.Localization.Internal;

/// <summary>
/// Hands every new value of its localized text to the listeners of <see cref="textChanged"/>, so any object that
/// shows a text can follow a translation key without code of its own.
/// </summary>
[FormerTypeName("Tessel.Localization.Internal.LocaleTextSetter")]
public sealed class LocalizedTextSetter : LocalizedTextComponent
{
    /// <summary>The key of older scenes, restored into the localized text on initialisation.</summary>
    [FormerlySerializedAs("localeKey")]
    public string localizedStringKey = string.Empty;

    public event Action<string>? textChanged;

    /// <summary>Sets the localized text (before the first frame, as a scene does when it is built).</summary>
    public void SetText(LocalizedText text) => localizedText = text ?? new LocalizedText();

    public override void Initialize()
    {
        if (!string.IsNullOrEmpty(localizedStringKey))
        {
            if (localizedText.IsEmpty)
            {
                localizedText = new LocalizedText(localizedStringKey);
                localizedStringKey = string.Empty;
            }
            else
            {
                Log.Error(
                    $"LocalizedTextSetter contains legacy localization key ({localizedStringKey}), but it cannot be restored to already filled localizedText ({localizedText.localizedEntry.localizedStringKey}).",
                    GameObject);
            }
        }
        base.Initialize();
    }

    public override void TextUpdated() => textChanged?.Invoke(localizedText.Value);
}
