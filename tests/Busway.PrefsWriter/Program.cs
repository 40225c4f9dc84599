using Busway.Engine.Logging;
using Busway.Engine.Preferences;

// Usage: Busway.PrefsWriter <preferences file> [max seconds]
//
// Plays "frames" as fast as it can: each frame sets counter = previous + 1 together with two keys
// derived from it (so a reader can tell a half-applied frame), then flushes, then prints
// "flushed <counter>" on its own line. Whoever kills it therefore knows that the file holds at
// least the last printed counter, and at most one more (flushed but not yet printed).
// It starts from the counter already in the file, and stops by itself after max seconds
// (default 120) so that a crashed test cannot leave it running.

if (args.Length < 1)
{
    Console.Error.WriteLine("usage: Busway.PrefsWriter <preferences file> [max seconds]");
    return 2;
}
string path = args[0];
double maxSeconds = args.Length > 1 ? double.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 120;

Log.ToStandardOutput = false;
Log.Written += (level, message) =>
{
    if (level >= LogLevel.Warning)
    {
        Console.Error.WriteLine(message);
    }
};

using PreferenceStore store = PreferenceStore.Open(path);
int counter = store.GetInt("counter");
Console.Out.WriteLine("started " + counter);
var clock = System.Diagnostics.Stopwatch.StartNew();
while (clock.Elapsed.TotalSeconds < maxSeconds)
{
    counter++;
    store.SetInt("counter", counter);
    store.SetFloat("half", counter * 0.5f);
    store.SetString("label", "frame " + counter);
    store.Flush();
    // One write per line: a pipe write this small is atomic, so a kill never leaves half a line.
    Console.Out.WriteLine("flushed " + counter);
}
return 0;
