/*
 * Checks how a singleton component registers, rejects a duplicate and releases itself. Manager
 * counts its hook calls, and EarlyReader asks for the instance in its own Awake, to catch a lookup
 * that comes before the manager has woken. The tests run in an empty scene, so the managers they
 * add are the ones under test. Destruction is checked after a host step.
 */
using Engine;
using Quorin;

namespace Fraymont.Tests.Framework;

public sealed class SingletonComponentTests : IDisposable
{
    private readonly ShellFixture _shell = new("Playground", w => w.Scenes.Register("Playground", _ => { }));

    public void Dispose() => _shell.Dispose();

    public sealed class Manager : SingletonComponent<Manager>
    {
        public int Awakes;
        public int Releases;
        /// <summary>
        /// Static, so it sums releases over all instances and also shows one made by a duplicate
        /// that is already destroyed.
        /// </summary>
        public static int ReleasedTotal;

        protected override void SingletonAwake() => Awakes++;

        protected override void SingletonOnRelease()
        {
            Releases++;
            ReleasedTotal++;
        }
    }

    public sealed class EarlyReader : Component
    {
        public Manager? Seen;

        protected override void Awake() => Seen = Manager.Instance;
    }

    [Fact]
    public void Instance_found_before_its_wake_up_runs_the_hook_once()
    {
        var template = new SceneObject("template");
        // Nothing wakes while the parent is inactive, so the child manager already exists when the
        // reader's Awake looks for it.
        template.SetActive(false);
        template.AddComponent<EarlyReader>();
        new SceneObject("manager", template.Transform).AddComponent<Manager>();
        template.SetActive(true);

        var reader = template.GetComponent<EarlyReader>()!;
        Assert.NotNull(reader.Seen);
        Assert.Same(reader.Seen, Manager.Instance);
        // The instance was reached by lookup and by its own wake-up, yet the hook must count 1,
        // not 2.
        Assert.Equal(1, reader.Seen.Awakes);
        Assert.True(Manager.Exists());
    }

    [Fact]
    public void A_second_instance_logs_the_duplicate_and_destroys_its_whole_object()
    {
        var first = new SceneObject("first").AddComponent<Manager>();
        var secondObject = new SceneObject("second");
        new SceneObject("child", secondObject.Transform);
        secondObject.AddComponent<Manager>();
        _shell.Host.Step();

        // The duplicate takes its whole object with it, including the child, and the first
        // instance stays registered.
        Assert.False(secondObject.IsAlive());
        Assert.Same(first, Manager.Instance);
        Assert.Equal(1, first.Awakes);
        Assert.True(_shell.Log.Has(LogLevel.Error, typeof(Manager).FullName + " is duplicated. Deleted this object."));
        _shell.Host.ExpectErrorLine(typeof(Manager).FullName + " is duplicated. Deleted this object.");
    }

    [Fact]
    public void Destroying_the_registered_instance_releases_it_and_a_duplicate_does_not()
    {
        // The total carries over from other tests, so the checks compare with this starting value
        // and not with zero.
        var before = Manager.ReleasedTotal;
        var first = new SceneObject("first").AddComponent<Manager>();
        new SceneObject("dup").AddComponent<Manager>();
        _shell.Host.ExpectErrorLine(" is duplicated. Deleted this object.");
        _shell.Host.Step();
        // The duplicate is gone by now, and its destruction must not have run the release hook.
        Assert.Equal(before, Manager.ReleasedTotal);

        SceneObject.Destroy(first.SceneObject);
        _shell.Host.Step();
        Assert.Equal(before + 1, Manager.ReleasedTotal);
        Assert.False(Manager.Exists());
        Assert.Null(Manager.Instance);
    }
}
