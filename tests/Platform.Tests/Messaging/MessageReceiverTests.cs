/*
 * Sends messages by method name to a spawned Receiver and compares what its methods recorded after
 * one Step. The methods of Receiver and Base differ in parameters, return type, visibility and
 * place of declaration, and each writes its name into the shared Got list. A name without a
 * fitting method must leave a warning, and a method that throws must leave an exception entry
 * without holding up the next message.
 */
using System.Collections;
using Platform.Logging;
using Platform.Scene;
using Platform.Tests.Support;

namespace Platform.Tests.Messaging;

/// <summary>Which methods a message by name reaches, with or without its text, and what a throwing one leaves.</summary>
public sealed class MessageReceiverTests
{
    private class Base : Component
    {
        public List<string> Got { get; } = [];

        /// <summary>
        /// Protected and declared in the base class, so the lookup must also search up the
        /// hierarchy for non-public methods.
        /// </summary>
        protected void Inherited() => Got.Add("Inherited");
    }

    private sealed class Receiver : Base
    {
        public void WithText(string text) => Got.Add($"WithText({text})");

        public void Bare() => Got.Add("Bare");

        // Both forms: the one taking the text wins.
        public void Both() => Got.Add("Both()");

        public void Both(string text) => Got.Add($"Both({text})");

        /// <summary>
        /// Has a result, which must not keep the method from being a receiver.
        /// </summary>
        public bool Answering(string text)
        {
            Got.Add($"Answering({text})");
            return true;
        }

        /// <summary>
        /// Not an iterator, as it has no yield: the line is recorded by the call itself, even if
        /// nobody steps through the empty enumerator it returns.
        /// </summary>
        public IEnumerator Routine()
        {
            Got.Add("Routine");
            return Array.Empty<int>().GetEnumerator();
        }

        public void Throws(string text) => throw new InvalidOperationException($"refused {text}");

        [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE0051", Justification = "Reached by its name only, as a message.")]
        private void Hidden() => Got.Add("Hidden");

        public void Two(string a, string b) => Got.Add($"Two({a}, {b})");
    }

    /// <summary>
    /// A null in the second column means that no method fits: nothing may be recorded and a warning
    /// must name the method.
    /// </summary>
    [Theory]
    [InlineData("WithText", "WithText(hello)")]
    [InlineData("Bare", "Bare")]
    [InlineData("Both", "Both(hello)")]
    [InlineData("Answering", "Answering(hello)")]
    [InlineData("Routine", "Routine")]
    [InlineData("Hidden", "Hidden")]
    [InlineData("Inherited", "Inherited")]
    [InlineData("Two", null)]
    [InlineData("Missing", null)]
    public void A_message_reaches_the_method_of_its_name_that_takes_one_text_or_nothing(string method, string? got)
    {
        using var world = TestServices.CreateWorld();
        var receiver = Spawn.One<Receiver>(world, "receiver");
        var warnings = new List<LogEntry>();
        world.Log.EntryLogged += e => warnings.Add(e);

        world.Messages.Send("receiver", method, "hello");
        // The same name goes out twice with another text, so the second message must find the
        // method again and bring its own argument.
        world.Messages.Send("receiver", method, "again");
        world.Step();

        // Derives the second entry from the first: "WithText(hello)" becomes "WithText(again)",
        // while "Bare" holds no text and is expected twice unchanged.
        Assert.Equal(got is null ? [] : [got, got.Replace("hello", "again", StringComparison.Ordinal)], receiver.Got);
        // Compares two booleans, so it also fails when a delivered message leaves a warning.
        Assert.Equal(got is null, warnings.Exists(e => e.Kind == LogKind.Warning && e.Message.Contains(method, StringComparison.Ordinal)));
    }

    [Fact]
    public void A_throwing_receiver_is_logged_with_its_own_exception_and_the_next_message_still_arrives()
    {
        using var world = TestServices.CreateWorld();
        var receiver = Spawn.One<Receiver>(world, "receiver");
        var logged = new List<LogEntry>();
        world.Log.EntryLogged += logged.Add;

        world.Messages.Send("receiver", "Throws", "this");
        world.Messages.Send("receiver", "Bare");
        world.Step();

        var entry = Assert.Single(logged, e => e.Kind == LogKind.Exception);
        // The entry must start with the exception the method threw; a reflection wrapper such as
        // TargetInvocationException would fail here.
        Assert.StartsWith("System.InvalidOperationException: refused this", entry.Message, StringComparison.Ordinal);
        Assert.Equal(["Bare"], receiver.Got);
    }
}
