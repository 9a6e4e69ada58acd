/*
 * Checks that the message queue can hold a place for a message whose content is still awaited.
 * SendWhenAnswered takes a task and a function that turns its answer into a message or null, and
 * Step then delivers what was queued. The tests look at what the Receiver got and at the log, for
 * late, empty and failed answers.
 */
using Platform.Logging;
using Platform.Messaging;
using Platform.Scene;
using Platform.Tests.Support;

namespace Platform.Tests.Messaging;

public sealed class HeldMessageTests
{
    private sealed class Receiver : Component
    {
        public List<string> Got { get; } = [];

        public void Answer(string arg) => Got.Add(arg);
    }

    private static MessageQueue.Message Message(string argument) => new("receiver", "Answer", argument);

    [Fact]
    public void A_held_place_is_delivered_in_its_turn_once_the_answer_came_even_when_it_comes_late()
    {
        using var world = TestServices.CreateWorld();
        var receiver = Spawn.One<Receiver>(world, "receiver");
        // Completes about 30 ms later on the thread pool, normally after Step has begun. All three
        // messages are expected from that one Step, so it has to wait for the held place and not
        // pass over it.
        var answer = Task.Delay(30).ContinueWith(_ => "second", TaskScheduler.Default);
        world.Messages.Send("receiver", "Answer", "first");
        world.Messages.SendWhenAnswered(answer, text => Message(text));
        world.Messages.Send("receiver", "Answer", "third");
        Assert.Empty(receiver.Got);
        world.Step();
        Assert.Equal(["first", "second", "third"], receiver.Got);
        // A further step must deliver nothing again.
        world.Step();
        Assert.Equal(3, receiver.Got.Count);
    }

    [Fact]
    public void An_answer_of_no_message_sends_nothing_and_a_failed_answer_is_logged_without_stopping_the_others()
    {
        using var world = TestServices.CreateWorld();
        var receiver = Spawn.One<Receiver>(world, "receiver");
        var logged = new List<LogEntry>();
        world.Log.EntryLogged += logged.Add;
        // Both held places stand ahead of "after", so the last message arrives only if neither the
        // null nor the failed task blocks the queue.
        world.Messages.SendWhenAnswered(Task.FromResult(0), _ => null);
        world.Messages.SendWhenAnswered(Task.FromException<string>(new InvalidOperationException("no answer")), text => Message(text));
        world.Messages.Send("receiver", "Answer", "after");
        world.Step();
        Assert.Equal(["after"], receiver.Got);
        Assert.Contains(logged, e => e.Kind == LogKind.Exception && e.Message.Contains("no answer", StringComparison.Ordinal));
    }
}
