using Engine;

namespace Fraymont.GameMain;

/// <summary>
/// The authored status records of a world, read once per path and shared by every actor that names them
/// (templates carry the path, since data records are not copied with an instantiated object).
/// </summary>
public sealed class BattleStatusLibrary
{
    private readonly RunDataLoader _loader;

    private BattleStatusLibrary(World world)
    {
        _loader = new RunDataLoader(world);
    }

    public static BattleStatusLibrary For(World world) => world.GetService(static w => new BattleStatusLibrary(w));

    public PlayerStatus? Player() => _loader.LoadPlayerStatus().Value;

    public EnemyStatus? Enemy(string statusPath) => _loader.LoadEnemyStatus(statusPath).Value;

    public StageInfoModel? Stage(int stageId) => _loader.LoadStage(stageId).Value;
}
