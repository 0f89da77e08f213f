// Each test class runs on its own engine world, whose state (account, settings, pools, physics settings,
// log switch) is its own, so classes run side by side.
