// The game keeps a few process-wide statics by design (the LOVE balance, the story tables, the
// freeze flag); scenes built side by side in parallel tests would share them.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
