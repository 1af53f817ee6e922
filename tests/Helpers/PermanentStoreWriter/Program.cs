using System.Globalization;
using Engine;
using OmbKit;

// Writes the permanent data store over and over until it is killed: every round stores the round number
// under two fixed keys and a free-form key, each write saved to disk. Prints "ready" once the first
// round is on disk, so the test kills it mid-save rather than before it began.
if (args.Length != 1)
{
    Console.Error.WriteLine("Usage: PermanentStoreWriter DATA_FOLDER");
    return 2;
}

var paths = new AppPaths(args[0], Path.Combine(args[0], "cache"));
using var host = new HeadlessHost(new HeadlessHostOptions { Paths = paths, DevelopmentLogging = false });
var start = int.TryParse(OmbPermanentData.GetData(OmbPermanentData.KEY.UID), NumberStyles.None, CultureInfo.InvariantCulture, out var kept) ? kept : 0;
for (var round = start + 1; ; round++)
{
    var text = round.ToString(CultureInfo.InvariantCulture);
    OmbPermanentDataCore.SetData(OmbPermanentData.KEY.UID, text);
    OmbPermanentDataCore.SetData(OmbPermanentData.KEY.INSTALL_TOKEN, text + "-" + new string('t', round % 300));
    OmbPermanentData.SetData("round", text);
    if (round == start + 1)
    {
        Console.Out.WriteLine("ready");
        Console.Out.Flush();
    }
}
