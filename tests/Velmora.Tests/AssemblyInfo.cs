// Tests run side by side: every test's flow keeps its own engine statics (host, time, input, log, clock,
// preferences, settings); see Ambient. The few that touch process-wide things share the serial collection.
