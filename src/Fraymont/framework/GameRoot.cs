using Engine;

namespace Quorin;

/// <summary>
/// The persistent root of the application shell. Created from the "GameRoot" template before the first scene
/// loads (only for scenes the framework knows), it carries the managers that outlive scenes.
/// </summary>
public sealed class GameRoot : SingletonComponent<GameRoot>
{
    public const string TEMPLATE_PATH = "GameRoot";
    public const string OBJECT_NAME = "GameRoot";
    public const string REBOOT_SCENE_NAME = "SampleTop";
    public const int TARGET_FRAME_RATE = 60;

    /// <summary>Start-up hook: creates the root when the first scene is one of the framework's scenes.</summary>
    public static void OnBeforeSceneLoad()
    {
        var world = World.Current;
        if (world is null)
        {
            return;
        }

        if (Enum.IsDefined(typeof(SceneType), world.Scenes.ActiveSceneName))
        {
            CreateObject(world);
        }
    }

    /// <summary>Tears the shell down, loads "SampleTop" and builds the shell again; does not wait.</summary>
    public void Reboot() => _ = RebootTask();

    public async Task RebootTask()
    {
        var world = World;
        SceneObject.DestroyImmediate(SceneObject);
        await world.Scenes.LoadAsync(REBOOT_SCENE_NAME, LoadSceneMode.Single);
        CreateObject(world);
    }

    protected override void SingletonAwake()
    {
        SceneObject.DontDestroyOnLoad(SceneObject);
        World.Application.TargetFrameRate = TARGET_FRAME_RATE;
        World.Log.Enabled = false;
    }

    private static void CreateObject(World world)
    {
        var template = world.Resources.Load<SceneObject>(TEMPLATE_PATH);
        if (template is null)
        {
            world.Log.Error($"Resource not found. Path: {TEMPLATE_PATH}");
            return;
        }

        var root = SceneObject.Instantiate(template);
        root.Name = OBJECT_NAME;
    }
}
