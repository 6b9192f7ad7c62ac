// Each test has a world of its own (the engine's ambient state lives there), so test classes run in parallel.
[assembly: Tintwell.Engine.Tests.OwnWorld]
