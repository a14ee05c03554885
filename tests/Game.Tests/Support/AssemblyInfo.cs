// The game's shared record, the loading screen's scene number and the ad facade are process-wide by design,
// so game tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
