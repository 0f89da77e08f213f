// The loopback tests measure clocks and push a lot of traffic; running them one at a time keeps them honest.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
