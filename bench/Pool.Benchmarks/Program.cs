using BenchmarkDotNet.Running;

namespace Pool.Benchmarks;

/// <summary>
/// Runs the micro-benchmarks: <c>dotnet run -c Release --project bench/Pool.Benchmarks -- --filter '*'</c>;
/// <c>-- bot-racks</c> plays racks with the computer player instead, <c>-- bot-levels</c> plays its levels
/// against each other, <c>-- bot-plans</c> hashes the shots it chooses; <c>-- fingerprint</c> hashes 60 breaks;
/// <c>-- break-pots</c> counts what full-power breaks pot; <c>-- replay-lag</c> times how far the watching machine
/// of an online match lags the shooter.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == Bot.BotRackRun.Command)
        {
            return Bot.BotRackRun.Run(args[1..]);
        }

        if (args.Length > 0 && args[0] == Bot.BotLevelRun.Command)
        {
            return Bot.BotLevelRun.Run(args[1..]);
        }

        if (args.Length > 0 && args[0] == Bot.BotPlanFingerprint.Command)
        {
            return Bot.BotPlanFingerprint.Run(args[1..]);
        }

        if (args.Length > 0 && args[0] == Physics.BreakFingerprint.Command)
        {
            return Physics.BreakFingerprint.Run(args[1..]);
        }

        if (args.Length > 0 && args[0] == Services.ReplayLagRun.Command)
        {
            return Services.ReplayLagRun.Run(args[1..]);
        }

        if (args.Length > 0 && args[0] == Physics.BreakPots.Command)
        {
            return Physics.BreakPots.Run(args[1..]);
        }

        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
