// Game code reaches engine-wide state (clocks, stored settings, the data folder, delayed profile
// writes); tests that run side by side would see each other's.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
