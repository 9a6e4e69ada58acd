namespace Tessel.Privacy;

/// <summary>The player's answer for one consent type; <see cref="Unknown"/> until something decides it.</summary>
public enum ConsentStatus
{
    Unknown = 0,
    Granted = 1,
    Denied = 2,
}
