// Runs local game-service operations given on the command line against one services database file,
// printing each result on its own line, so tests can check what another process sees and leaves behind.
//
//   ServicesProbe <databaseFile> [sign-in] [create-profile NAME] [report BOARD SCORE] [unlock NAME]
//                                [list BOARD] [achievements]
//
// Handlers are run before the next operation, as the game's main-thread queue would run them.
using System.Globalization;
using Engine.Core;
using Engine.Diagnostics;
using Services.GameServices;
using Services.Storage;

if (args.Length < 1)
{
    Console.Error.WriteLine("usage: ServicesProbe <databaseFile> operations...");
    return 2;
}

var pending = new Queue<Action>();
using var database = ServicesDatabase.Open(args[0], Log.Null);
var services = new LocalGameServices(database, GameServicesRegistry.Golf, SystemClock.Instance, pending.Enqueue, Log.Null);
CultureInfo inv = CultureInfo.InvariantCulture;
for (int i = 1; i < args.Length; i++)
{
    switch (args[i])
    {
        case "sign-in": Console.WriteLine(services.SignIn()); break;
        case "create-profile": Console.WriteLine(services.CreateProfile(args[++i]) ? "created" : "refused"); break;
        case "report":
            string board = args[++i];
            Console.WriteLine(services.ReportScore(long.Parse(args[++i], inv), board));
            break;
        case "unlock": Console.WriteLine(services.UnlockAchievement(args[++i])); break;
        case "list":
            foreach (LeaderboardRow row in services.GetLeaderboard(args[++i]) ?? [])
            {
                Console.WriteLine(string.Create(inv, $"{row.Rank}|{row.PlayerName}|{row.Score}|{(row.IsPlayer ? "me" : "")}"));
            }

            break;
        case "achievements":
            foreach (AchievementRow row in services.GetAchievements())
            {
                if (row.IsUnlocked)
                {
                    Console.WriteLine(row.Achievement.Name);
                }
            }

            break;
        default: Console.Error.WriteLine($"unknown operation {args[i]}"); return 2;
    }

    while (pending.TryDequeue(out Action? action))
    {
        action();
    }
}

return 0;
