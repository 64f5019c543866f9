/*
 * Drives animators with frames of 0.1 seconds and checks how state time turns into state changes,
 * property values and fired marks. Each test builds its states, loads a node holding the animator
 * and steps the driver, so the expected values follow from frames × 0.1 × speed. Time left over
 * when a state ends is carried into the next one, and several expectations depend on that.
 */
using Engine.Animation;

namespace Engine.Tests.Animation;

public sealed class AnimatorTests : EngineTest
{
    public AnimatorTests()
        : base(0.1f)
    {
    }

    private Animator LoadFader(float speed = 1)
    {
        // Fade-in leads to Idle by itself after 0.5 seconds, Idle loops until the trigger "Out" is
        // taken, and Fade-out has no next state, so the animator stays there.
        var animator = new Animator { Speed = speed };
        animator.AddState(new AnimatorState("Fade-in", 0.5f) { Next = "Idle" })
            .AddState(new AnimatorState("Idle", 1f) { Loop = true })
            .AddState(new AnimatorState("Fade-out", 0.5f))
            .AddTransition("Out", "Fade-out", from: "Idle");
        Load(s => s.Add(new Node("Fader") { Content = { animator } }));
        return animator;
    }

    /// <summary>
    /// At speed 2, three frames make 0.6 seconds: 0.5 finish Fade-in and the remaining 0.1 is a
    /// tenth of the one-second Idle.
    /// </summary>
    [Theory]
    [InlineData(1f, 4, "Fade-in", 0.8f)]
    [InlineData(1f, 5, "Idle", 0f)]
    [InlineData(1f, 6, "Idle", 0.1f)]
    [InlineData(2f, 2, "Fade-in", 0.8f)]
    [InlineData(2f, 3, "Idle", 0.1f)]
    public void States_run_their_length_at_the_animator_speed(float speed, int frames, string state, float normalized)
    {
        var animator = LoadFader(speed);
        Driver.Step(frames);

        Assert.Equal(state, animator.CurrentStateName);
        Assert.Equal(normalized, animator.NormalizedTime, 3);
    }

    [Fact]
    public void A_trigger_changes_state_only_from_its_source_and_the_end_state_stays()
    {
        var animator = LoadFader();
        // The trigger is set while Fade-in runs, where it has no transition, and is kept until
        // Idle is reached. Fade-in ends at 0.5 seconds, Idle is left at once, and the sixth frame
        // puts Fade-out at 0.1 / 0.5 = 0.2.
        animator.SetTrigger("Out");
        Assert.Equal("Fade-in", animator.CurrentStateName);

        Driver.Step(6);
        Assert.Equal("Fade-out", animator.CurrentStateName);
        Assert.Equal(0.2f, animator.NormalizedTime, 3);

        Driver.Step(10);
        Assert.Equal("Fade-out", animator.GetCurrentStateInfo().Name);
        Assert.True(animator.GetCurrentStateInfo().NormalizedTime >= 1);
    }

    [Fact]
    public void A_state_drives_its_properties_from_its_normalised_time()
    {
        var seen = new List<float>();
        var animator = new Animator();
        animator.AddState(new AnimatorState("Spin", 0.4f) { Loop = true, Apply = seen.Add });
        Load(s => s.Add(new Node("Spinner") { Content = { animator } }));
        // Values applied during loading are dropped, so that the list holds the five stepped
        // frames alone.
        seen.Clear();

        Driver.Step(5);

        // Each frame adds 0.1 / 0.4 = 0.25. Apply receives the position within the round, which
        // wraps to 0 on the fourth frame, while NormalizedTime goes on counting rounds and reaches
        // 1.25.
        Assert.Equal(new[] { 0.25f, 0.5f, 0.75f, 0f, 0.25f }, seen.Select(v => MathF.Round(v, 3)));
        Assert.Equal(1.25f, animator.NormalizedTime, 3);
    }

    [Theory]
    [InlineData(14, "")]
    [InlineData(16, "a")]
    [InlineData(44, "a")]
    [InlineData(46, "ab")]
    [InlineData(80, "ab")]
    public void Marks_fire_once_each_in_the_frame_that_reaches_them(int frames, string fired)
    {
        var seen = new List<char>();
        var animator = new Animator();
        // The marks are listed latest first to show that they fire by time and not by list order.
        // They fall due at frames 15 and 45, and the cases stay a frame away on either side, clear
        // of float rounding. At 80 frames the state is past its 6 seconds and nothing fires again.
        animator.AddState(new AnimatorState("Show", 6f)
        {
            Events = [new(4.5f, () => seen.Add('b')), new(1.5f, () => seen.Add('a'))],
        });
        Load(s => s.Add(new Node("Window") { Content = { animator } }));

        Driver.Step(frames);

        Assert.Equal(fired, new string([.. seen]));
    }

    [Fact]
    public void Marks_of_a_looping_state_fire_each_round_and_a_following_state_fires_its_own()
    {
        var seen = new List<string>();
        var animator = new Animator();
        animator.AddState(new AnimatorState("Intro", 0.5f) { Next = "Spin", Events = [new(0.25f, () => seen.Add("intro"))] })
            .AddState(new AnimatorState("Spin", 0.4f) { Loop = true, Events = [new(0.1f, () => seen.Add("spin"))] });
        Load(s => s.Add(new Node("Spinner") { Content = { animator } }));

        // 1.55 s: the intro's mark, then the spin's at 0.6, 1.0 and 1.4 s.
        Driver.Step(15);
        Driver.StepSeconds(0.05f);

        Assert.Equal(new[] { "intro", "spin", "spin", "spin" }, seen);
    }
}
