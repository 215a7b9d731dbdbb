// Each test runs its own headless engine, current on its own thread, and the game's class-wide state
// belongs to that engine: the tests run in parallel like the engine's.
