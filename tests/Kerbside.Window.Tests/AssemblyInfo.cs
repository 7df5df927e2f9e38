// Every test opens a window on the one virtual screen and some capture the sound device: one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
