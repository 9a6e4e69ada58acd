using Tessel.CrossPromo;

namespace TestSupport.CrossPromo;

/// <summary>
/// The shipped configuration names the back end's waterfall source, which this build does not contain yet: the
/// cross-promotion service reports that once at every start. Tests of the shipped start leave that one line out
/// and still see every other error.
/// </summary>
public static class ShippedBuild
{
    public static IReadOnlyList<string> Errors(IEnumerable<string> errors) =>
        [.. errors.Where(message => message != CrossPromoService.SourceTypeError)];
}
