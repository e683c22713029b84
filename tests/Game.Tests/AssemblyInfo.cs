// The game keeps single instances in statics (the client, the managers), so one game runs at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
