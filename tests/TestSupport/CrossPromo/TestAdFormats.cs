using Tessel.CrossPromo;

namespace TestSupport.CrossPromo;

/// <summary>Makes <see cref="TestAd"/> the format of every unit while it lives, and keeps the ads made, oldest first.</summary>
public sealed class TestAdFormats : IDisposable
{
    private readonly List<IDisposable> _registrations = [];
    private readonly List<TestAd> _made = [];

    public TestAdFormats()
    {
        foreach (var unit in Enum.GetValues<AdUnit>())
        {
            _registrations.Add(CrossPromoRegistry.SetAdFormat(unit, Make));
        }
    }

    /// <summary>Ads made from now on fail to show.</summary>
    public bool FailOnShow { get; set; }

    public IReadOnlyList<TestAd> Made => _made;

    public TestAd Last => _made[^1];

    public void Dispose() => _registrations.ForEach(registration => registration.Dispose());

    private TestAd Make(AdFormatRequest request)
    {
        var ad = new TestAd(request, FailOnShow);
        _made.Add(ad);
        return ad;
    }
}
