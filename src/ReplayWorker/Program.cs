// Runs the replay loop on the raw standard streams, which its console redirection leaves alone,
// and exits with its code.
return Zandorik.ReplayWorker.ReplayWorkerLoop.Run(Console.OpenStandardInput(), Console.OpenStandardOutput());
