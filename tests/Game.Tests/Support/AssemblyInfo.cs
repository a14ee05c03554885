// Each test's world begins a run of its own on the test's thread, so the game tests run in parallel.
