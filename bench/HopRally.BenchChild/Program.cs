using HopRally.BenchChild;

// The bench's race children: whole bot races, or the empty scene as the baseline, in a process of their own.
if (args.Length > 0 && args[0] == SimulationChild.Option)
{
    return SimulationChild.Run(args);
}

Console.Error.WriteLine($"usage: HopRally.BenchChild {SimulationChild.Option} race ROUNDS LEVEL DATA_DIR | empty ROUNDS FRAMES");
return 2;
