/*
 * Hands the arguments to the frame-allocation run or to BenchmarkDotNet's switcher.
 */
using BenchmarkDotNet.Running;
using Bench;

if (args is ["--frame-allocations", .. var rest]) return FrameAllocations.Run(rest);
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;
