namespace Platform.Bridge;

/// <summary>
/// A call across the Java bridge failed: the class or member does not exist on this platform, an argument or the
/// result has the wrong type, the object was released, or the Java side threw. Names the class and the member.
/// </summary>
public sealed class JavaBridgeException : Exception
{
    public JavaBridgeException(string className, string memberName, string message, Exception? innerException = null)
        : base(message, innerException)
    {
        ClassName = className;
        MemberName = memberName;
    }

    public string ClassName { get; }

    public string MemberName { get; }
}
