// Services share process-wide state with the engine (the log, static events): run one test at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
