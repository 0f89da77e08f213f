// The game code these tests reach keeps its state per world and the embedded services bind port 0, so
// classes run side by side.
