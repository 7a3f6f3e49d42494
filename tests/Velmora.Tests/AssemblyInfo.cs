// Every test's flow keeps its own engine and game statics (see Ambient), and the suite passes run side by side;
// it stays serial until parallel runs have been seen green long enough: one of six such runs had a failure.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
