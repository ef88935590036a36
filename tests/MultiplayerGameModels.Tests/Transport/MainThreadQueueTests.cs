using MultiplayerGameModels;

namespace MultiplayerGameModels.Tests.Transport;

public sealed class MainThreadQueueTests
{
    private static void PostFromAnotherThread(MainThreadQueue queue, Action action)
    {
        var thread = new Thread(() => queue.Post(action));
        thread.Start();
        Assert.True(thread.Join(LoopbackFixture.Limit));
    }

    [Fact]
    public void A_post_from_the_queue_thread_runs_at_once_and_one_from_elsewhere_waits_for_the_run()
    {
        var queue = new MainThreadQueue();
        var ran = new List<string>();

        queue.Post(() => ran.Add("own"));
        PostFromAnotherThread(queue, () => ran.Add("other"));
        Assert.Equal(["own"], ran);
        Assert.Equal(1, queue.Count);

        queue.Run();
        Assert.Equal(["own", "other"], ran);
    }

    [Fact]
    public void A_run_takes_only_what_was_queued_when_it_started_in_order()
    {
        var queue = new MainThreadQueue();
        var ran = new List<int>();
        PostFromAnotherThread(queue, () =>
        {
            ran.Add(1);
            PostFromAnotherThread(queue, () => ran.Add(3));
        });
        PostFromAnotherThread(queue, () => ran.Add(2));

        queue.Run();
        Assert.Equal([1, 2], ran);
        queue.Run();
        Assert.Equal([1, 2, 3], ran);
    }

    [Fact]
    public void An_action_that_raises_ends_the_run_wrapped_and_the_rest_run_next_time()
    {
        var queue = new MainThreadQueue();
        var ran = new List<int>();
        var cause = new InvalidOperationException("handler failed");
        PostFromAnotherThread(queue, () => throw cause);
        PostFromAnotherThread(queue, () => ran.Add(2));
        PostFromAnotherThread(queue, () => ran.Add(3));

        var error = Assert.Throws<DispatcherTaskException>(queue.Run);
        Assert.Equal("An exception occurred whilst running a dispatcher task. See inner exception for more details.", error.Message);
        Assert.Same(cause, error.InnerException);
        Assert.Empty(ran);

        queue.Run();
        Assert.Equal([2, 3], ran);
    }

    [Fact]
    public void Once_released_nothing_queued_or_posted_runs()
    {
        var queue = new MainThreadQueue();
        var ran = 0;
        PostFromAnotherThread(queue, () => ran++);
        queue.Release();
        queue.Post(() => ran++);
        PostFromAnotherThread(queue, () => ran++);
        queue.Run();
        Assert.Equal(0, ran);
    }
}
