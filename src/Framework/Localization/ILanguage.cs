using System.Globalization;

namespace Tessel.Localization;

/// <summary>A language texts can be shown in.</summary>
public interface ILanguage
{
    /// <summary>The identifier: a system-language name such as "English" or "ChineseSimplified", or any other configured name.</summary>
    string Name { get; }

    /// <summary>The language's own name, for menus.</summary>
    string TranslatedName { get; }

    bool RightToLeft { get; }

    /// <summary>The culture whose rules format and case the language's texts.</summary>
    CultureInfo CultureInfo { get; }
}
