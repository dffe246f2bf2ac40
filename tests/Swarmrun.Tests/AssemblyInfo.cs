// Each test has its own engine and game session, so test classes run side by side; the few that
// use what a process has once share the one-at-a-time collection (Support/ProcessWide.cs).
