using System.Globalization;

namespace Busway.Bench;

/// <summary>
/// Races each versus world many times with each autopilot and prints how often the player wins,
/// so the rival and the traffic can be tuned to a target: a good driver wins the first world most
/// of the time and the last rarely; a driver who only floors it in the rival's lane seldom wins.
/// </summary>
public static class VersusBench
{
    /// <summary>Arguments: races per world and driver (default 30), the player's vehicle (default 0), the first seed (default 1), a racing settings file to race on instead of the shipped one.</summary>
    public static int Run(string[] args)
    {
        var inv = CultureInfo.InvariantCulture;
        int races = args.Length > 0 ? int.Parse(args[0], inv) : 30;
        int vehicle = args.Length > 1 ? int.Parse(args[1], inv) : 0;
        int firstSeed = args.Length > 2 ? int.Parse(args[2], inv) : 1;
        string? json = args.Length > 3 ? File.ReadAllText(args[3]) : null;
        Console.WriteLine($"versus: {races} races per world and driver, vehicle {vehicle}, seeds {firstSeed}..{firstSeed + races - 1}{(json is null ? string.Empty : ", settings " + args[3])}");
        Console.WriteLine("world  driver  wins/races  win %  avg time s  avg lead m  crashes/race  unfinished");
        for (int world = 1; world <= 3; world++)
        {
            foreach (var driver in new[] { VersusRace.Driver.Good, VersusRace.Driver.Naive })
            {
                int wins = 0, crashes = 0, unfinished = 0;
                float time = 0f, lead = 0f;
                for (int r = 0; r < races; r++)
                {
                    var result = VersusRace.Run(world, driver, firstSeed + r, vehicle, json);
                    wins += result.Won ? 1 : 0;
                    unfinished += result.Finished ? 0 : 1;
                    crashes += result.Crashes;
                    time += result.Time;
                    lead += result.Margin;
                }
                Console.WriteLine(string.Create(inv,
                    $"{world,5}  {driver,-6}  {wins,4}/{races,-5}  {100f * wins / races,5:F0}  {time / races,10:F1}  {lead / races,10:F0}  {crashes / (float)races,12:F1}  {unfinished,10}"));
            }
        }
        return 0;
    }
}
