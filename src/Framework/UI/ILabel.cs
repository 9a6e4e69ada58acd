namespace Tessel.UI;

/// <summary>What screens use of a label: show a translation by key, with parameters, or a text as it is.</summary>
public interface ILabel
{
    void SetText(string localizedStringKey);

    void SetText(string localizedStringKey, params string[] parameters);

    void SetText(string localizedStringKey, string param1);

    void SetText(string localizedStringKey, string param1, string param2);

    void SetText(string localizedStringKey, string param1, string param2, string param3);

    void SetTextDirectly(string text);
}
