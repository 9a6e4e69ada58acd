/*
 * Exercises the bridge that lets C# call Java classes by name, with C# objects playing the Java
 * side. Create registers a fresh PluginClass under the Plugin name on a new bridge, so the tests
 * share no bridge state. CallStatic and GetStatic then look up the handlers that PluginClass adds
 * in its constructor. Its "open" hands out a Session, which the caller holds as a JavaObject until
 * it disposes it, and its "listen" calls back into a Listener. Failures on the way are expected as
 * JavaBridgeException, often checked for the class and member they name.
 */
using Platform.Bridge;

namespace Platform.Tests.Bridge;

public class JavaBridgeTests
{
    private const string Plugin = "com.example.Plugin";

    /// <summary>
    /// The object behind the handle that "open" returns. It records what was done to it, so a test
    /// can compare the caller's handle with the state on the Java side.
    /// </summary>
    private sealed class Session : JavaImplementation
    {
        public Session(string user)
            : base("com.example.Session")
        {
            Method("user", _ => user);
            Method("close", _ => Closed = true);
            Field("VERSION", () => "2.1");
        }

        public bool Closed { get; private set; }

        /// <summary>
        /// A count and not a flag, so that a second release would show as 2 instead of passing
        /// unnoticed.
        /// </summary>
        public int ReleaseCount { get; private set; }

        protected override void OnReleased() => ReleaseCount++;
    }

    private sealed class PluginClass : JavaImplementation
    {
        public PluginClass()
            : base(Plugin)
        {
            // Reads each argument with the getter of its type and joins them with a bar, so a
            // value that is lost or swapped shows at its own place. With a single int argument the
            // very first getter, GetString(0), already fails.
            Method("describe", a => $"{a.GetString(0)}|{a.GetBool(1)}|{a.GetInt(2)}|{a.GetFloat(3)}|{string.Join(",", a.GetStringArray(4)!)}|{a.GetBundle(5)!.GetInt("n")}");
            Method("isReady", _ => true);
            Method("count", _ => 3);
            // The empty body leaves the call without a result, which the test asking this method
            // for a bool relies on.
            Method("nothing", _ => { });
            // Keeps the new session in LastSession before returning it, so a test can inspect the
            // C# object while it holds only the handle. A null name becomes "?".
            Method("open", a => LastSession = new Session(a.GetString(0) ?? "?"));
            // Argument 0 is the listener itself; the text and the code after it are passed on to
            // its onResult.
            Method("listen", a => a.GetProxy(0)!.Invoke("onResult", a.GetString(1), a.GetInt(2)));
            Method("crash", _ => throw new InvalidOperationException("native failure"));
            Method("exactlyTwo", a => a.ExpectCount(2));
            Field("BUILD", () => "release");
        }

        public Session? LastSession { get; private set; }
    }

    /// <summary>
    /// The base constructor takes the Java interface name, and that name, not the C# class name, is
    /// what errors report.
    /// </summary>
    private sealed class Listener() : JavaProxy("com.example.Listener")
    {
        public List<string> Results { get; } = [];

        /// <summary>
        /// Reached by its name from the "listen" handler, so the name and the parameter order must
        /// stay in step with the Invoke call there.
        /// </summary>
        public void onResult(string text, int code) => Results.Add($"{text}:{code}");
    }

    /// <summary>
    /// Returns the plugin beside the bridge because some tests read LastSession from it; the others
    /// discard it.
    /// </summary>
    private static (JavaBridge Bridge, PluginClass Plugin) Create()
    {
        var bridge = new JavaBridge();
        var plugin = new PluginClass();
        bridge.Register(Plugin, plugin);
        return (bridge, plugin);
    }

    [Fact]
    public void Static_calls_reach_the_registered_class_with_typed_arguments_and_results()
    {
        var (bridge, _) = Create();
        // The bundle also carries a string that "describe" does not read, so its int must be found
        // by key among several entries.
        var bundle = new JavaBundle().PutInt("n", 7).PutString("s", "x");

        Assert.Equal("a|True|-4|1.5|p,q|7", bridge.CallStatic<string>(Plugin, "describe", "a", true, -4, 1.5f, new[] { "p", "q" }, bundle));
        Assert.True(bridge.CallStatic<bool>(Plugin, "isReady"));
        Assert.Equal(3, bridge.CallStatic<int>(Plugin, "count"));
        Assert.Equal("release", bridge.GetStatic<string>(Plugin, "BUILD"));
        bridge.CallStatic(Plugin, "nothing");
    }

    /// <summary>
    /// The flag picks the route: true reads a field and false calls a method, as the two have
    /// different messages. In the first row the class is missing, and the error must still carry
    /// the member that was asked for.
    /// </summary>
    [Theory]
    [InlineData("com.example.Missing", "anything", false, "Java class \"com.example.Missing\" does not exist on this platform")]
    [InlineData(Plugin, "missingMethod", false, "Java class \"com.example.Plugin\" has no method \"missingMethod\"")]
    [InlineData(Plugin, "MISSING_FIELD", true, "Java class \"com.example.Plugin\" has no field \"MISSING_FIELD\"")]
    public void An_unknown_class_or_member_is_an_error_naming_it(string className, string member, bool field, string message)
    {
        var (bridge, _) = Create();

        var error = Assert.Throws<JavaBridgeException>(() =>
        {
            if (field)
            {
                bridge.GetStatic<string>(className, member);
            }
            else
            {
                bridge.CallStatic(className, member);
            }
        });

        Assert.Equal(className, error.ClassName);
        Assert.Equal(member, error.MemberName);
        Assert.Contains(message, error.Message);
    }

    [Fact]
    public void Returned_objects_are_handles_that_take_calls_until_released()
    {
        var (bridge, plugin) = Create();

        var session = bridge.CallStatic<JavaObject>(Plugin, "open", "ada");
        Assert.Equal("com.example.Session", session.ClassName);
        Assert.Equal("ada", session.Call<string>("user"));
        Assert.Equal("2.1", session.Get<string>("VERSION"));
        session.Call("close");
        Assert.True(plugin.LastSession!.Closed);
        // One object is live here, the session: the plugin registered as a class does not count,
        // nor does calling "close" end the handle.
        Assert.Equal(1, bridge.LiveObjectCount);

        session.Dispose();
        // The second Dispose must do nothing: the live count stays 0 and OnReleased has run once.
        session.Dispose();

        Assert.Equal(0, bridge.LiveObjectCount);
        Assert.Equal(1, plugin.LastSession.ReleaseCount);
        var error = Assert.Throws<JavaBridgeException>(() => session.Call<string>("user"));
        // A released handle still knows its class name, so the error can say which object was used
        // too late.
        Assert.Equal(("com.example.Session", "user"), (error.ClassName, error.MemberName));
        Assert.Contains("released", error.Message);
    }

    [Fact]
    public void A_listener_is_called_back_by_method_name_and_an_unknown_callback_names_the_interface()
    {
        var (bridge, _) = Create();
        var listener = new Listener();

        bridge.CallStatic(Plugin, "listen", listener, "done", 200);

        Assert.Equal(["done:200"], listener.Results);
        // Invoked straight on the proxy, without the bridge. Listener has no onError, so the
        // lookup by name fails.
        var error = Assert.Throws<JavaBridgeException>(() => listener.Invoke("onError", "x"));
        Assert.Equal(("com.example.Listener", "onError"), (error.ClassName, error.MemberName));
    }

    /// <summary>
    /// Both rows pass the single int 5. In "describe" it meets GetString(0), and the message counts
    /// arguments from 1; in "exactlyTwo" the count check fails before anything is read.
    /// </summary>
    [Theory]
    [InlineData("describe", "Argument 1 of com.example.Plugin.describe is an int, not a String")]
    [InlineData("exactlyTwo", "com.example.Plugin.exactlyTwo takes 2 arguments, not 1")]
    public void An_argument_of_the_wrong_type_or_count_is_an_error(string method, string message)
    {
        var (bridge, _) = Create();

        var error = Assert.Throws<JavaBridgeException>(() => bridge.CallStatic(Plugin, method, 5));

        Assert.Contains(message, error.Message);
    }

    [Fact]
    public void Values_Java_cannot_take_and_results_of_another_type_are_errors()
    {
        var (bridge, _) = Create();

        // The literal 2.5 is a double, which is refused although "nothing" ignores its arguments;
        // the float 1.5f is accepted in the "describe" call.
        var argument = Assert.Throws<JavaBridgeException>(() => bridge.CallStatic(Plugin, "nothing", 2.5));
        // The handler gives the int 3, and the bridge is expected to report the mismatch and not
        // turn it into the text "3".
        var result = Assert.Throws<JavaBridgeException>(() => bridge.CallStatic<string>(Plugin, "count"));
        var nothing = Assert.Throws<JavaBridgeException>(() => bridge.CallStatic<bool>(Plugin, "nothing"));

        Assert.Contains("cannot be passed to Java", argument.Message);
        Assert.Contains("gives an int, not a String", result.Message);
        Assert.Contains("gives nothing, not a boolean", nothing.Message);
    }

    [Fact]
    public void A_failure_on_the_Java_side_and_one_set_for_a_test_surface_as_bridge_errors()
    {
        var (bridge, _) = Create();

        var thrown = Assert.Throws<JavaBridgeException>(() => bridge.CallStatic(Plugin, "crash"));
        // The handler's own exception stays reachable as the inner one, while its text is also
        // part of the outer message.
        Assert.IsType<InvalidOperationException>(thrown.InnerException);
        Assert.Contains("native failure", thrown.Message);

        var cause = new TimeoutException("no answer");
        bridge.FailOn(Plugin, "isReady", cause);
        var set = Assert.Throws<JavaBridgeException>(() => bridge.CallStatic<bool>(Plugin, "isReady"));
        Assert.Same(cause, set.InnerException);
        // The failure was set for "isReady" alone, so another method of the same class must still
        // answer.
        Assert.Equal(3, bridge.CallStatic<int>(Plugin, "count"));

        bridge.ClearFailures();
        // The handler itself was left untouched by the set failure, so it answers again once
        // failures are cleared.
        Assert.True(bridge.CallStatic<bool>(Plugin, "isReady"));
    }

    [Fact]
    public void Every_call_is_announced_with_its_arguments_also_when_it_fails()
    {
        var (bridge, _) = Create();
        var calls = new List<JavaCall>();
        // Subscribed before the first call, since the list must hold both calls in order.
        bridge.Called += calls.Add;
        bridge.FailOn(Plugin, "count");

        bridge.CallStatic(Plugin, "nothing");
        // The handler of "count" ignores its arguments; "x" is passed only so that the recorded
        // call has something to compare.
        Assert.Throws<JavaBridgeException>(() => bridge.CallStatic<int>(Plugin, "count", "x"));

        Assert.Equal(["nothing", "count"], calls.Select(c => c.MemberName));
        Assert.Equal(["x"], calls[1].Arguments);
    }
}
