/*
 * Adds no settings, so interstitials keep the defaults of AdUnitConfiguration.
 */
namespace Tessel.CrossPromo;

public sealed class InterstitialConfiguration : AdUnitConfiguration
{
}
