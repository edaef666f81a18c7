// The game keeps process-wide state by design (GameManager, GameCtrl hand-over fields, the preference
// store), so its tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
