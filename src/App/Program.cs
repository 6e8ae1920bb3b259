// The embedded leaderboard starts the game's own executable as its replay checker.
if (args is [Zandorik.ReplayWorker.ReplayWorkerLoop.Flag])
{
    return Zandorik.ReplayWorker.ReplayWorkerLoop.Run(Console.OpenStandardInput(), Console.OpenStandardOutput());
}
return Zandorik.App.AppMain.Run(args, Console.Out, Console.Error);
