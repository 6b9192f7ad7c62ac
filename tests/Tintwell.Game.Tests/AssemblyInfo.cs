// Each test has a world of its own (the engine's ambient state and the game's stores live there), so test classes run in parallel.
[assembly: Tintwell.Engine.Tests.OwnWorld]
