using Tessel.CrossPromo;

namespace Framework.Tests.CrossPromo.Formats;

// Classes named as the formats are: the typed questions map an ad class to its unit by that name.
internal abstract class Rewarded : IAd
{
    public abstract event Action? Shown;

    public abstract event Action? Hidden;

    public abstract event Action? ShowFailed;

    public abstract event Action? Clicked;

    public abstract void Show();

    public abstract void Click();

    public abstract void Hide();

    public abstract void Destroy();

    public abstract void Impress();
}

internal abstract class EmbeddedSquare : Rewarded
{
}
