/*
 * Gives rewarded ads a distinct configuration type that adds no members to AdUnitConfiguration.
 */
namespace Tessel.CrossPromo;

public sealed class RewardedConfiguration : AdUnitConfiguration
{
}
