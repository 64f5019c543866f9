/*
 * Checks the timers of a behaviour by noting the frames in which they fire. The constructor loads
 * a scene with one node that holds a Counter; each test starts timers on it, steps the driver and
 * compares the frame numbers. A frame lasts 0.1 s unless a test changes that, so frame n ends at n
 * * 0.1 s.
 */
using Engine;

namespace Engine.Tests;

public sealed class TimerTests : EngineTest
{
    private readonly Counter counter;

    public TimerTests()
    {
        // The counter is made inside the build action, and the "!" below relies on Load having run
        // that action before it returns.
        Counter? c = null;
        Load(s => s.Add(new Node("Owner") { (c = new Counter()) }));
        counter = c!;
    }

    [Fact]
    public void A_repeating_timer_fires_after_its_delay_and_then_every_interval_until_cancelled()
    {
        // Due at 0.3, 0.5 and 0.7 s, which are frames 3, 5 and 7; the next, at 0.9 s, lies beyond
        // the 8 steps.
        counter.InvokeRepeating(counter.Tick, 0.3f, 0.2f);
        Driver.Step(8);
        Assert.Equal([3, 5, 7], counter.Frames);
        Assert.True(counter.IsInvoking(nameof(Counter.Tick)));

        counter.CancelInvoke(nameof(Counter.Tick));
        Driver.Step(4);
        Assert.Equal([3, 5, 7], counter.Frames);
        Assert.False(counter.IsInvoking());
    }

    [Fact]
    public void A_one_shot_timer_fires_once_and_follows_scaled_time()
    {
        // At half speed a frame adds 0.05 s, so the delay of 0.2 s is over in frame 4.
        Clock.Frame.TimeScale = 0.5f;
        counter.Invoke(counter.Tick, 0.2f);
        Driver.Step(8);
        Assert.Equal([4], counter.Frames);
        Assert.False(counter.IsInvoking());
    }

    [Fact]
    public void Cancelling_by_name_leaves_the_other_timers()
    {
        counter.InvokeRepeating(counter.Tick, 0.1f, 0.1f);
        counter.InvokeRepeating(counter.Other, 0.1f, 0.1f);
        counter.CancelInvoke(counter.Tick);
        Driver.Step(3);
        Assert.Empty(counter.Frames);
        Assert.Equal(3, counter.Others);
    }

    [Fact]
    public void Deactivating_the_owner_cancels_its_timers_for_good()
    {
        counter.InvokeRepeating(counter.Tick, 0.1f, 0.1f);
        Driver.Step(2);
        counter.Node.SetActive(false);
        Driver.Step(2);
        // Frames go on being counted to 6, yet only 1 and 2 are noted: activating the node again
        // does not bring the timer back.
        counter.Node.SetActive(true);
        Driver.Step(2);
        Assert.Equal([1, 2], counter.Frames);
    }

    [Fact]
    public void After_a_long_frame_a_timer_fires_once_and_keeps_its_phase()
    {
        counter.InvokeRepeating(counter.Tick, 0.1f, 0.1f);
        Driver.Step();
        // This frame goes from 0.1 to 1.15 s and passes ten due times, but they make a single
        // call.
        Driver.FrameDelta = 1.05f;
        Driver.Step();
        Driver.FrameDelta = 0.04f;
        Driver.Step(5);

        // Due again at 1.2 and 1.3 s: the frames at 1.23 and 1.31 s, not every frame to catch up.
        Assert.Equal([1, 2, 4, 6], counter.Frames);
    }

    [Fact]
    public void A_repeating_timer_needs_a_positive_interval()
    {
        // The interval is refused at the call itself, before any frame is stepped.
        Assert.Throws<ArgumentOutOfRangeException>(() => counter.InvokeRepeating(counter.Tick, 0, 0));
    }

    private sealed class Counter : Behaviour
    {
        public List<long> Frames { get; } = new();

        public int Others { get; private set; }

        public void Tick() => Frames.Add(Clock.Frame.FrameCount);

        public void Other() => Others++;
    }
}
