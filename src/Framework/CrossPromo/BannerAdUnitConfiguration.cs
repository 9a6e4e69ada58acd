/*
 * Gives the banner unit a configuration type of its own, with the inherited settings unchanged.
 */
namespace Tessel.CrossPromo;

public sealed class BannerAdUnitConfiguration : AdUnitConfiguration
{
}
