namespace Tessel.Privacy;

/// <summary>The consent types, as flags: a value may combine several (written as their names joined by ", ").</summary>
[Flags]
public enum ConsentType
{
    None = 0,
    PrivacyPolicy = 1,
    Analytics = 2,
    Profiling = 4,
    AdvertisingIdentifier = 8,
    Over16YearsOld = 16,
    All = 31,
}
