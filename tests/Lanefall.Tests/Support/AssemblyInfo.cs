// The sound catalogue and the video front are class-wide singletons, as the game needs them to be;
// tests that build whole scenes must therefore not run side by side.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
