// The game keeps shared references in statics (the board manager, the countdown, the account
// controller), as the game itself does; tests that run side by side would trample them.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
