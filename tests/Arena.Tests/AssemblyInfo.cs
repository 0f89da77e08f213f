// Game code keeps ambient statics (the current world, pools, key tables), so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
