using Tessel.CrossPromo;

namespace Tessel;

public static partial class Core
{
    /// <summary>The cross-promotion service, or none.</summary>
    public static ICrossPromoService? CrossPromo => GetService<ICrossPromoService>();
}
