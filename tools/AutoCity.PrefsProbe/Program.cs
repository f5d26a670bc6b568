// usage: AutoCity.PrefsProbe <data-dir> <key> <int-value>
if (args.Length != 3 || !int.TryParse(args[2], out var value))
{
    Console.Error.WriteLine("usage: AutoCity.PrefsProbe <data-dir> <key> <int-value>");
    return 2;
}
var host = new GameHost(new GameHostOptions { dataDir = args[0], logToConsole = false });
host.Step(1f / 60f);
PlayerPrefs.SetInt(args[1], value);
host.Step(1f / 60f); // the frame's end writes the value
Console.WriteLine("written");
Console.Out.Flush();
while (true)
{
    // keep a frame loop going, as the game would, until killed
    host.Step(1f / 60f);
    Thread.Sleep(16);
}
