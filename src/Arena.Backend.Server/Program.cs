/*
 * Passes the arguments to ServerProgram.RunAsync and exits with its result.
 */
using Arena.Backend.Server;

return await ServerProgram.RunAsync(args);
