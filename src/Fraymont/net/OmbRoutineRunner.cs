using System.Collections;
using Engine;

namespace OmbKit;

/// <summary>The main thread's routine runner: a persistent object whose component runs routines that belong to no scene.</summary>
public sealed class OmbRoutineRunner : Component
{
    public const string OBJECT_NAME = "OmbRoutineRunner";

    /// <summary>The world's runner, created on first use and kept across scene loads.</summary>
    public static OmbRoutineRunner Instance
    {
        get
        {
            var world = World.Current ?? throw new InvalidOperationException("No world is running.");
            var holder = world.GetService(static _ => new Holder());
            if (holder.Runner.IsAlive())
            {
                return holder.Runner!;
            }

            var host = new SceneObject(world, OBJECT_NAME);
            SceneObject.DontDestroyOnLoad(host);
            holder.Runner = host.AddComponent<OmbRoutineRunner>();
            return holder.Runner;
        }
    }

    public Routine Run(IEnumerator routine) => StartRoutine(routine);

    private sealed class Holder
    {
        public OmbRoutineRunner? Runner { get; set; }
    }
}
