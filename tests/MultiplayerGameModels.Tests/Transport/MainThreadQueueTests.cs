/*
 * Checks the queue that carries work from other threads to the thread that runs it, and the read
 * gate that tells a reader when to hold back. Each test makes a queue on the test thread, which
 * thereby acts as the queue's own thread, posts to it from short-lived threads and calls Run by
 * hand in place of a frame. Since those threads are joined before the test goes on, the order of
 * posts is fixed and the results are exact.
 */
using MultiplayerGameModels;

namespace MultiplayerGameModels.Tests.Transport;

public sealed class MainThreadQueueTests
{
    private static void PostFromAnotherThread(MainThreadQueue queue, Action action) => OnAnotherThread(() => queue.Post(action));

    private static void OnAnotherThread(Action body)
    {
        // Joining makes the posts finished and visible before the caller continues; without it the
        // count and order checks would race with the thread.
        var thread = new Thread(() => body());
        thread.Start();
        Assert.True(thread.Join(LoopbackFixture.Limit));
    }

    [Fact]
    public void A_post_from_the_queue_thread_runs_at_once_and_one_from_elsewhere_waits_for_the_run()
    {
        var queue = Bounded();
        var ran = new List<string>();

        queue.Post(() => ran.Add("own"));
        PostFromAnotherThread(queue, () => ran.Add("other"));
        Assert.Equal(["own"], ran);
        Assert.Equal(1, queue.Count);

        queue.Run();
        Assert.Equal(["own", "other"], ran);
    }

    /// <summary>
    /// The first action posts 3 while the run is under way, and does so from another thread because
    /// a post from the queue's own thread would run on the spot. The first run therefore gives 1, 2
    /// and the second adds 3.
    /// </summary>
    [Fact]
    public void A_run_takes_only_what_was_queued_when_it_started_in_order()
    {
        var queue = Bounded();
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

    /// <summary>
    /// The failing action is used up by the run it ends: the second run gives 2, 3 and does not
    /// raise again.
    /// </summary>
    [Fact]
    public void An_action_that_raises_ends_the_run_wrapped_and_the_rest_run_next_time()
    {
        var queue = Bounded();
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

    /// <summary>
    /// Covers an action queued before the release and posts from both kinds of thread after it;
    /// even the own-thread post, which would otherwise run at once, is ignored.
    /// </summary>
    [Fact]
    public void Once_released_nothing_queued_or_posted_runs()
    {
        var queue = Bounded();
        var ran = 0;
        PostFromAnotherThread(queue, () => ran++);
        queue.Release();
        queue.Post(() => ran++);
        PostFromAnotherThread(queue, () => ran++);
        queue.Run();
        Assert.Equal(0, ran);
    }

    // A budget no test run reaches, unless the test is about the budget.
    private static MainThreadQueue Bounded(int maxActions = 1000, int maxBytes = 1 << 20, int perFrame = 1000, int budgetMilliseconds = 60_000) =>
        new(new HandOverBounds(maxActions, maxBytes, perFrame, budgetMilliseconds));

    /// <summary>
    /// The first case fills by count: three actions of one byte. The second fills by bytes: at 200
    /// of 250 there is still room, so a third action of 100 is let in and takes it to 300, and the
    /// fourth is refused. Both accept 3.
    /// </summary>
    [Theory]
    [InlineData(3, 1000, 1)]
    [InlineData(100, 250, 100)]
    public async Task A_full_queue_closes_its_read_gate_refuses_a_try_but_keeps_a_post_and_opens_once_a_run_drains_it(int maxActions, int maxBytes, int bytesEach)
    {
        var queue = Bounded(maxActions: maxActions, maxBytes: maxBytes);
        IReadGate gate = queue;
        var ran = new List<int>();
        var accepted = 0;
        OnAnotherThread(() =>
        {
            while (queue.TryPost(() => { }, bytesEach))
            {
                accepted++;
            }

            var n = accepted;
            queue.Post(() => ran.Add(n), bytesEach);
        });

        // Full once either bound is reached.
        Assert.Equal(Math.Min(maxActions, (maxBytes + bytesEach - 1) / bytesEach), accepted);
        // The extra one is the plain post, which is kept although the queue was already full.
        Assert.Equal(accepted + 1, queue.Count);
        Assert.False(gate.IsOpen);
        var open = gate.WhenOpen();
        Assert.False(open.IsCompleted);

        queue.Run();
        await open.WaitAsync(LoopbackFixture.Limit);
        Assert.True(gate.IsOpen);
        Assert.Equal([accepted], ran);
    }

    [Fact]
    public void A_run_hands_over_at_most_its_share_by_count_and_the_rest_follow_in_order()
    {
        var queue = Bounded(perFrame: 4);
        var ran = new List<int>();
        OnAnotherThread(() =>
        {
            for (var i = 0; i < 10; i++)
            {
                // The loop variable is shared by the closures, so each action needs its own copy
                // to add the right number.
                var n = i;
                queue.Post(() => ran.Add(n));
            }
        });

        var shares = new List<int>();
        // Ten actions at four a run leave 6, then 2, then none, so the loop ends after three runs.
        while (queue.Count > 0)
        {
            var before = ran.Count;
            queue.Run();
            shares.Add(ran.Count - before);
        }

        Assert.Equal([4, 4, 2], shares);
        Assert.Equal(Enumerable.Range(0, 10), ran);
    }

    [Fact]
    public void A_run_past_its_time_budget_leaves_the_rest_for_the_next_but_always_runs_one()
    {
        var queue = Bounded(budgetMilliseconds: 1);
        var ran = new List<int>();
        OnAnotherThread(() =>
        {
            for (var i = 0; i < 3; i++)
            {
                var n = i;
                // Each action alone outlasts the budget.
                queue.Post(() =>
                {
                    Thread.Sleep(5);
                    ran.Add(n);
                });
            }
        });

        queue.Run();
        Assert.Equal([0], ran);
        queue.Run();
        queue.Run();
        Assert.Equal([0, 1, 2], ran);
    }

    [Fact]
    public async Task Releasing_opens_the_read_gate_for_good()
    {
        // With room for one action, a single post closes the gate. No run follows, so only the
        // release can open it.
        var queue = Bounded(maxActions: 1);
        IReadGate gate = queue;
        PostFromAnotherThread(queue, () => { });
        var open = gate.WhenOpen();
        Assert.False(open.IsCompleted);

        queue.Release();
        await open.WaitAsync(LoopbackFixture.Limit);
        Assert.True(gate.IsOpen);
    }
}
