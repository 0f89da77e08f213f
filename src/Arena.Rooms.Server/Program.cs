/*
 * Hands the command line to ServerHost.Run, whose result becomes the exit code.
 */
using Arena.Rooms.Server;

return ServerHost.Run(args);
