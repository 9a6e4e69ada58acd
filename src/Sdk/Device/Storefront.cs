namespace Sdk.Device;

/// <summary>The store a build is published in.</summary>
public enum Storefront
{
    GooglePlayStore = 0,
    HuaweiAppGallery = 1,
}
