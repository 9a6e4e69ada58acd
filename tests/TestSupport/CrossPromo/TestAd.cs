using Tessel.CrossPromo;

namespace TestSupport.CrossPromo;

/// <summary>
/// A cross-promotion ad for the tests, of any unit: shown, it reports its impression; the test closes it (watched or
/// early), makes it fail, or clicks it. A destroyed ad does nothing. <see cref="RaiseHidden"/> and the like raise an
/// event regardless, to check that late or repeated events change nothing.
/// </summary>
public sealed class TestAd(AdFormatRequest request, bool failOnShow) : IRewardedAd
{
    public event Action? Shown;

    public event Action? Hidden;

    public event Action? ShowFailed;

    public event Action? Clicked;

    public AdFormatRequest Request { get; } = request;

    public string App { get; } = request.Data.internalIdentifier;

    public bool GrantReward { get; private set; }

    public bool Visible { get; private set; }

    public bool Destroyed { get; private set; }

    public int ShowCount { get; private set; }

    public void Show()
    {
        if (Destroyed)
        {
            return;
        }
        if (failOnShow)
        {
            ShowFailed?.Invoke();
            return;
        }
        Visible = true;
        ShowCount++;
        Shown?.Invoke();
        Impress();
    }

    public void Click()
    {
        if (!Destroyed)
        {
            Clicked?.Invoke();
            _ = Request.Service.ExecuteClickAsync(Request.Unit, Request.Info);
        }
    }

    public void Hide()
    {
        if (Visible)
        {
            Visible = false;
            Hidden?.Invoke();
        }
    }

    /// <summary>The player watches to the end and closes the ad.</summary>
    public void Watch()
    {
        GrantReward = true;
        Hide();
    }

    public void Destroy()
    {
        Destroyed = true;
        Visible = false;
    }

    public void Impress() => Request.Service.ExecuteImpression(Request.Unit, Request.Info);

    public void RaiseHidden() => Hidden?.Invoke();

    public void RaiseShown() => Shown?.Invoke();
}
