// Test classes run side by side: each test runs its own game, and the current game follows the
// test's flow of work, so games on other threads never see each other.
[assembly: Xunit.CollectionBehavior(Xunit.CollectionBehavior.CollectionPerClass)]
