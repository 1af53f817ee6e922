using Engine;
using Fraymont.GameMain;
using Fraymont.Replays;

namespace Fraymont.Tests.Screens;

/// <summary>
/// One short run the bot played from the title (the last stage alone), its replay as the game kept it and the numbers
/// its result window showed; with the server it played against, for the games that watch it afterwards.
/// </summary>
public sealed class RecordedRun : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("recorded-run-").FullName;

    public RecordedRun()
    {
        Server = LiveGame.StartServer();
        using var game = new LiveGame(Server, Paths("recording"), "Title", browser: false);
        game.RunUntil(() => StageInfoRepository.Instance is not null);
        StageInfoRepository.Instance!.StartAt(7);
        var bot = BattleBot.Attach(game.World, game.Host.Input, game.Host.Click, seed: 11);
        game.RunUntil(() => bot.hasResult, seconds: 120);
        Result = (bot.resultTotal, bot.resultTime, bot.resultHp, bot.resultRank);
        var kept = ReplayLibrary.For(game.World).List();
        Assert.Single(kept);
        Bytes = File.ReadAllBytes(kept[0].Path);
        Replay = kept[0].Replay!;
    }

    public Fraymont.Server.ServerHost Server { get; }

    public byte[] Bytes { get; }

    public ReplayFile Replay { get; }

    /// <summary>What the run's own result window showed.</summary>
    public (int Total, float Time, float Hp, int Rank) Result { get; }

    /// <summary>Data and cache folders of their own for one game.</summary>
    public AppPaths Paths(string name) => new(Path.Combine(_folder, name, "data"), Path.Combine(_folder, name, "cache"));

    public void Dispose()
    {
        Server.Dispose();
        Directory.Delete(_folder, recursive: true);
    }
}
