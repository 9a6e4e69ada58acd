namespace Platform.Bridge;

/// <summary>One call across the bridge as it was made: the class, the member and the arguments.</summary>
public sealed record JavaCall(string ClassName, string MemberName, IReadOnlyList<object?> Arguments);
