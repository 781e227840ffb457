using BenchmarkDotNet.Running;

// "play" runs the long measurement of the whole game (boot times, ten minutes of battle); anything else
// goes to BenchmarkDotNet.
if (args.Length > 0 && args[0] == "boot-once") return Bench.Game.PlayRun.BootOnce(args[1..]);
if (args.Length > 0 && args[0] == "window-boot") return Bench.Game.WindowBoot.Run(args[1..]);
if (args.Length > 0 && args[0] == "boot-jit") return Bench.Game.BootJit.Run(args[1..]);
if (args.Length > 0 && args[0] == "window") return Bench.Game.PlayRun.Window(args[1..]);
if (args.Length > 0 && args[0] == "alloc") return Bench.Game.FrameAllocations.Run(args[1..]);
if (args.Length > 0 && args[0] == "play") return Bench.Game.PlayRun.Run(args[1..]);
if (args.Length > 0 && args[0] == "server-load") return Bench.Server.ServerLoad.Run(args[1..]);
BenchmarkSwitcher.FromAssembly(typeof(Bench.Game.PlayRun).Assembly).Run(args);
return 0;
