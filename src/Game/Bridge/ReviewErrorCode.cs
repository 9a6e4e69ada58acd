namespace Game.Bridge;

/// <summary>The store's in-app review answers: 0 is success.</summary>
public enum ReviewErrorCode
{
    NoError = 0,
    PlayStoreNotFound = -1,
    InvalidRequest = -2,
    InternalError = -100,
}
