// Tests here build scenes, swap the console streams and touch static engine state: run them one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
