/*
 * Checks three ways of holding a single instance, using small private classes derived from the
 * shared bases. A LocalMonoManager belongs to the scene it was made in, a MonoSingleton is found
 * or made on first access and outlives scene loads, and a SingletonBase is a plain object that
 * finalize discards. Their state is static, so the tests reset or finalize it where a later step
 * needs a fresh start.
 */
using Engine;
using util;

namespace Client.Tests.Framework;

/// <summary>Per-scene managers, the persistent singleton and the plain singleton.</summary>
public sealed class SingletonTests : FrameworkTest
{
    public SingletonTests()
    {
        // The counter is static and would otherwise go on from an earlier test.
        Plain.Made = 0;
    }

    [Fact]
    public void A_scene_manager_is_the_last_one_made_in_its_scene_and_none_once_the_scene_is_left()
    {
        Load(s => s.Add(new Node("Empty")));
        Assert.Null(Manager.instance);

        Manager first = null!, second = null!;
        Load(s =>
        {
            first = s.Add(new Node("A")).AddBehaviour(new Manager());
            second = s.Add(new Node("B")).AddBehaviour(new Manager());
        }, "WithManagers");
        // The later manager takes over as the instance, but the earlier one has still been
        // initialized once.
        Assert.Same(second, Manager.instance);
        Assert.Equal(1, first.Initialized);
        Assert.Equal(1, second.Initialized);

        Load(s => s.Add(new Node("Other")), "Other");
        Assert.Null(Manager.instance);
    }

    [Fact]
    public void The_persistent_singleton_is_made_once_on_its_own_object_and_kept_across_scene_loads()
    {
        Load(s => s.Add(new Node("Empty")));
        var made = Keeper.instance;
        Assert.NotNull(made);
        Assert.Equal("(singleton) Keeper", made!.Node.Name);
        Assert.Contains(Logs.Texts(LogLevel.Log), t => t.StartsWith("[Singleton] An instance of Keeper", StringComparison.Ordinal) && t.Contains("(singleton) Keeper", StringComparison.Ordinal));

        Load(s => s.Add(new Node("Next")), "Next");
        // The object was made while the first scene was active, yet the same one is returned after
        // that scene has been replaced.
        Assert.Same(made, Keeper.instance);
        Assert.Single(SceneManager.FindBehaviours<Keeper>());
    }

    [Fact]
    public void The_persistent_singleton_takes_one_placed_in_the_scene_and_reports_two()
    {
        Keeper placed = null!;
        Load(s => placed = s.Add(new Node("Placed")).AddBehaviour(new Keeper()));
        // An instance already in the scene is taken as it is, and no "(singleton) Keeper" object
        // is made.
        Assert.Same(placed, Keeper.instance);
        AssertLog(LogLevel.Log, "[Singleton] Using instance already created: Placed");

        Load(s =>
        {
            s.Add(new Node("One")).AddBehaviour(new Keeper());
            s.Add(new Node("Two")).AddBehaviour(new Keeper());
        }, "Two");

        // Leaving the first scene destroyed the one taken there, which counts as quitting.
        StaticState.Reset(typeof(MonoSingleton<Keeper>));
        // With two in the scene the access still returns one of them, and reports the surplus as
        // an error.
        Assert.NotNull(Keeper.instance);
        AssertLog(LogLevel.Error, "[Singleton] Something went really wrong  - there should never be more than 1 singleton! Reopening the scene might fix it.");
    }

    [Fact]
    public void Once_the_singleton_is_destroyed_no_instance_is_made_again()
    {
        Load(s => s.Add(new Node("Empty")));
        Keeper.instance!.Node.Destroy();
        // The destroyed object's quitting message is expected after this frame.
        Step();
        AssertLog(LogLevel.Log, "[Singleton] applicationIsQuitting: Keeper");

        // Both reads are deliberate: each one returns null and logs its own warning, which makes
        // the count of 2 below.
        Assert.Null(Keeper.instance);
        Assert.Null(Keeper.instance);
        Assert.Equal(2, Logs.Texts(LogLevel.Warning).Count(t => t == "[Singleton] Instance 'Keeper' already destroyed on application quit. Won't create again - returning null."));
        Assert.Empty(SceneManager.FindBehaviours<Keeper>());
    }

    [Fact]
    public void The_plain_singleton_is_made_on_first_use_and_again_after_finalize()
    {
        var first = Plain.instance;
        Assert.Same(first, Plain.instance);
        Assert.Equal(1, Plain.Made);
        AssertLog(LogLevel.Log, "Create SingletonBase Instance : Plain");

        // finalize drops the held instance, so the next access makes a new object and Made goes
        // from 1 to 2.
        first.finalize();
        Assert.NotSame(first, Plain.instance);
        Assert.Equal(2, Plain.Made);
        // Leaves no static instance behind for a later test.
        Plain.instance.finalize();
    }

    /// <summary>
    /// Counts its Initialize calls, so that a manager initialized twice or not at all is noticed.
    /// </summary>
    private sealed class Manager : LocalMonoManager<Manager>
    {
        public int Initialized { get; private set; }

        public override void Initialize() => Initialized++;
    }

    /// <summary>
    /// Adds nothing to its base; its type name is what appears in the node name and the log lines.
    /// </summary>
    private sealed class Keeper : MonoSingleton<Keeper>
    {
    }

    private sealed class Plain : SingletonBase<Plain>
    {
        /// <summary>
        /// Static because the count has to span several instances.
        /// </summary>
        public static int Made { get; set; }

        public override void Initialize() => Made++;
    }
}
