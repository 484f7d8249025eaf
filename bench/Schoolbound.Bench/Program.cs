using Schoolbound.Bench;

return FrameBenchmark.Run(args);
