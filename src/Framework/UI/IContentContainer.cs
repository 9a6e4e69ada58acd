namespace Tessel.UI;

/// <summary>Something that holds a value of one type and can be given a new one.</summary>
public interface IContentContainer<T>
{
    T GetContent();

    void SetContent(T content);
}
